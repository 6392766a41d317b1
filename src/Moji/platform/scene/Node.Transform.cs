using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// The node's transform in 2D: a position (z kept for ordering), a rotation in degrees
/// about the z axis, and a scale. World values compose the parents' transforms.
/// </summary>
public sealed partial class Node
{
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; } }
    /// <summary>Degrees, counter-clockwise, about the z axis.</summary>
    public float LocalRotation { get => _localRotation; set { _localRotation = value; } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; } }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation + _localRotation;
        set => _localRotation = _parent is null ? value : value - _parent.Rotation;
    }

    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>A point in this node's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = this;
        var v = local;
        while (p is not null)
        {
            v = p.ApplyLocal(v);
            p = p._parent;
        }
        return v;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var parentSpace = _parent is null ? world : _parent.InverseTransformPoint(world);
        var d = parentSpace - _localPosition;
        var (s, c) = MathF.SinCos(-_localRotation * MathF.PI / 180f);
        var r = new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
        return new Vector3(
            _localScale.X == 0 ? 0 : r.X / _localScale.X,
            _localScale.Y == 0 ? 0 : r.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : r.Z / _localScale.Z);
    }

    Vector3 ApplyLocal(Vector3 v)
    {
        v *= _localScale;
        if (_localRotation != 0f)
        {
            var (s, c) = MathF.SinCos(_localRotation * MathF.PI / 180f);
            v = new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
        }
        return v + _localPosition;
    }

    /// <summary>Turns the node about a world point by degrees (the category wheel spins this way).</summary>
    public void RotateAround(Vector3 worldPoint, float degrees)
    {
        var pos = Position - worldPoint;
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        Position = worldPoint + new Vector3(pos.X * c - pos.Y * s, pos.X * s + pos.Y * c, pos.Z);
        Rotation += degrees;
    }

    /// <summary>Copies the transform (and anything a partial part adds) for Clone.</summary>
    internal void CopyExtrasFrom(Node source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        CopyExtrasPartial(source);
    }

    partial void CopyExtrasPartial(Node source);
    partial void OnParentChangedPartial();
    void OnParentChanged() => OnParentChangedPartial();
}
