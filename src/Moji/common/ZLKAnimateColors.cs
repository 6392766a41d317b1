using Moji.Platform;

namespace Zelkora;

/// <summary>
/// Moves the colour of the node's world text, world sprite and image widget (whichever it has)
/// towards the colour aimed at in <see cref="colorList"/>, stepping to the next one every
/// <see cref="changeTime"/> seconds of game time. An empty list holds the current colour.
/// </summary>
public sealed class ZLKAnimateColors : Component
{
    public List<Color> colorList = new();
    public int colorIndex;
    public float changeTime = 1f;
    public float changeTimeCount;
    public float changeSpeed = 1f;
    public bool isPaused;
    public bool isLooping = true;
    public bool randomColor;

    WorldText? _text;
    SpriteView? _sprite;
    ImageWidget? _image;

    protected internal override void OnStart()
    {
        _text = GetComponent<WorldText>();
        _sprite = GetComponent<SpriteView>();
        _image = GetComponent<ImageWidget>();
        SetColor();
    }

    internal void SetColor()
    {
        if (colorList.Count == 0) return;
        int index = 0;
        if (randomColor) index = Math.Min((int)MathF.Floor(Random.Value() * colorList.Count), colorList.Count - 1);
        var color = colorList[index];
        if (_text is not null) _text.Color = color;
        if (_sprite is not null) _sprite.Color = color;
        if (_image is not null) _image.Color = color;
    }

    internal void Pause(bool pauseState) => isPaused = pauseState;

    protected internal override void OnUpdate()
    {
        if (colorList.Count == 0) return;
        if (isPaused)
        {
            SetColor();
            return;
        }
        if (changeTime > 0f)
        {
            if (changeTimeCount > 0f) changeTimeCount -= Time.DeltaTime;
            else
            {
                changeTimeCount = changeTime;
                if (colorIndex < colorList.Count - 1) colorIndex++;
                else if (isLooping) colorIndex = 0;
            }
        }
        // A designer may leave the index outside a shortened list; aim at the nearest colour.
        var aim = colorList[Math.Clamp(colorIndex, 0, colorList.Count - 1)];
        var weight = Math.Clamp(changeSpeed * Time.DeltaTime, 0f, 1f);
        if (_text is not null) _text.Color = Color.Lerp(_text.Color, aim, weight);
        if (_sprite is not null) _sprite.Color = Color.Lerp(_sprite.Color, aim, weight);
        if (_image is not null) _image.Color = Color.Lerp(_image.Color, aim, weight);
    }
}
