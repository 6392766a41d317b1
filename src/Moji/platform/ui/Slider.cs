using System.Numerics;

namespace Moji.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between MinValue and MaxValue, dragged by the pointer or stepped by the keys along its
/// direction. The fill and handle nodes follow the value through their anchors.
/// </summary>
public sealed class Slider : Selectable
{
    float _min;
    float _max = 1f;
    float _value;
    bool _whole;

    public Slider() => OnValueChanged = new UiEvent<float>(this);

    public UiEvent<float> OnValueChanged { get; private set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }

    /// <summary>Round the value to whole numbers (halves to even).</summary>
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, notify: true); } }

    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction from MinValue (0) to MaxValue (1).</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>A rect node stretched from the start to the value.</summary>
    public Node? FillRect { get; set; }

    /// <summary>A rect node placed at the value. Its graphic shows the slider's state tints.</summary>
    public Node? HandleRect
    {
        get => _handle;
        set
        {
            var old = DefaultTargetGraphic;
            _handle = value;
            DefaultTargetChanged(old);
        }
    }

    Node? _handle;

    // The handle, not the track: a tinted track would make its empty part look filled.
    protected override UiGraphic? DefaultTargetGraphic => _handle?.GetComponent<UiGraphic>() ?? base.DefaultTargetGraphic;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public float Clamp(float value)
    {
        float v = value < _min ? _min : value > _max ? _max : value;
        if (float.IsNaN(v)) v = _min;
        return _whole ? MathF.Round(v) : v;
    }

    void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify && Node is not null && IsCreated) OnValueChanged.Invoke(v);
    }

    bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect?.Rect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1 - n); else Set(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect?.Rect is { } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>Sets the value from a canvas point over the slider (a pointer press or drag).</summary>
    public void SetFromPointer(Vector2 canvasPoint)
    {
        var rect = Node.EnsureRect();
        var local = Node.InverseTransformPoint(new Vector3(canvasPoint, 0));
        var r = rect.LocalRect;
        float t = Horizontal
            ? (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width)
            : (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    /// <summary>Keys along the slider's direction step the value; the other way moves the focus.</summary>
    protected internal override void OnMove(Vector2 direction)
    {
        bool along = Horizontal ? direction.X != 0 && direction.Y == 0 : direction.Y != 0 && direction.X == 0;
        if (!along || !IsInteractable) { base.OnMove(direction); return; }
        float sign = (Horizontal ? direction.X : direction.Y) > 0 ? 1f : -1f;
        if (Reversed) sign = -sign;
        float step = _whole ? 1f : (_max - _min) * 0.1f;
        Value = _value + sign * step;
    }

    protected internal override void OnCreate() => UpdateVisuals();

    protected internal override void OnCloned(Component original) =>
        OnValueChanged = ((Slider)original).OnValueChanged.CopyFor(this, original);
}
