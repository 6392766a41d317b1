using System.Numerics;
using System.Text;
using Moji.Platform;

namespace Moji.Tests.Hardening;

/// <summary>
/// A player who does anything at all: clicks buttons and empty places, taps keys, pushes the
/// pad's stick, presses pad buttons, closes ads or leaves them, and rests for a while between.
/// One seed gives one run; every error or warning line that the game logs while it plays and
/// every exception that escapes a frame is a failure that names the seed, the frame and the
/// scene, with the last things the player did.
/// </summary>
sealed class RandomPlayer
{
    static readonly KeyCode[] Keys =
    {
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.Return, KeyCode.Space, KeyCode.Escape, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Tab,
    };

    static readonly PadButton[] PadButtons = { PadButton.A, PadButton.B, PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight, PadButton.Start };

    readonly HeadlessHost _host;
    readonly Random _random;
    readonly int _seed;
    readonly Queue<string> _recent = new();
    readonly List<string> _problems = new();
    int _rest;
    int _stickFrames;

    public RandomPlayer(HeadlessHost host, int seed)
    {
        _host = host;
        _seed = seed;
        _random = new Random(seed);
        host.Log.AddSink(line =>
        {
            if (line.Level != LogLevel.Info && _problems.Count < 20) _problems.Add($"frame {Frame}: {line}");
        });
    }

    public int Frame { get; private set; }

    /// <summary>Scenes the run has been in, in the order it first entered them.</summary>
    public List<string> Visited { get; } = new();

    /// <summary>Plays the frames; throws with the seed, the frame and the recent actions on the first problem.</summary>
    public void Play(int frames)
    {
        Note();
        for (int i = 0; i < frames; i++)
        {
            Act();
            try
            {
                _host.Step();
            }
            catch (Exception ex)
            {
                Fail($"{ex.GetType().Name} escaped the frame: {ex.Message}\n{ex.StackTrace}");
            }
            Frame++;
            Note();
            if (_problems.Count > 0) Fail(string.Join("\n", _problems));
            // A download runs on a worker: give it real time, as a player's wait would.
            if (_host.Game.Web.PendingCount > 0) Thread.Sleep(1);
        }
    }

    void Note()
    {
        var name = _host.Scene?.Name ?? "(none)";
        if (!Visited.Contains(name)) { Visited.Add(name); Remember($"entered {name}"); }
    }

    void Act()
    {
        var input = _host.SimInput;
        if (_stickFrames > 0 && --_stickFrames == 0) input.SetStick(Vector2.Zero);
        if (_rest > 0) { _rest--; return; }
        int roll = _random.Next(100);
        if (roll < 30) ClickAButton();
        else if (roll < 42) TapSomewhere();
        else if (roll < 62) { var key = Keys[_random.Next(Keys.Length)]; input.TapKey(key); Remember($"key {key}"); }
        else if (roll < 70)
        {
            var stick = new Vector2(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1);
            input.SetStick(stick);
            _stickFrames = 1 + _random.Next(40);
            Remember($"stick {stick.X:0.00},{stick.Y:0.00} for {_stickFrames}");
        }
        else if (roll < 76) { var b = PadButtons[_random.Next(PadButtons.Length)]; input.TapPad(b); Remember($"pad {b}"); }
        else if (roll < 80 && _host.ShownAd is not null) { _host.CloseAd(); Remember("closed the ad"); }
        else
        {
            // Rest: a player reading, thinking, or gone for a while (a clock runs out).
            _rest = _random.Next(4) == 0 ? 200 + _random.Next(1200) : _random.Next(60);
            Remember($"rest {_rest}");
        }
    }

    void ClickAButton()
    {
        var controls = _host.Game.Focus.Selectables;
        if (controls.Count == 0) { TapSomewhere(); return; }
        var pick = controls[_random.Next(controls.Count)];
        if (pick.Node.Rect is not { } rect) return;
        _host.SimInput.MovePointer(rect.WorldCenter);
        _host.SimInput.TapMouse(0);
        Remember($"click {pick.Node.Path}");
    }

    void TapSomewhere()
    {
        var at = new Vector2(_random.NextSingle() * 720, _random.NextSingle() * 1280);
        _host.SimInput.MovePointer(at);
        _host.SimInput.TapMouse(0);
        Remember($"tap {at.X:0},{at.Y:0}");
    }

    void Remember(string action)
    {
        _recent.Enqueue($"{Frame}: {action}");
        if (_recent.Count > 25) _recent.Dequeue();
    }

    void Fail(string problem)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"random play failed: seed {_seed}, frame {Frame}, scene {_host.Scene?.Name}");
        sb.AppendLine(problem);
        sb.AppendLine("last actions:");
        foreach (var a in _recent) sb.AppendLine("  " + a);
        throw new Xunit.Sdk.XunitException(sb.ToString());
    }
}
