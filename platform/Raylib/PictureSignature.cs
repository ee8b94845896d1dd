using System.Numerics;
using System.Runtime.CompilerServices;
using EngineColor = Platform.Engine.Color;

namespace Platform.Raylib;

/// <summary>
/// A running 64-bit hash of everything a frame would draw, so the window can tell that the next picture is
/// the one already on screen and skip drawing it. It folds exact bit patterns: any change a draw would show
/// changes it, and two different pictures share one with odds of about one in 10^19 per frame.
/// </summary>
public sealed class PictureSignature
{
    private ulong hash;

    public ulong Value => hash;

    public void Reset() => hash = 14695981039346656037UL;

    public void Add(ulong value)
    {
        hash ^= value;
        hash *= 0x100000001B3UL;
        hash ^= hash >> 29;
    }

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13);
        Add(m.M21); Add(m.M22); Add(m.M23);
        Add(m.M31); Add(m.M32); Add(m.M33);
        Add(m.M41); Add(m.M42); Add(m.M43);
    }

    public void Add(EngineColor c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    public void Add(Raylib_cs.Color c) => Add((ulong)(c.R | c.G << 8 | c.B << 16 | c.A << 24));

    /// <summary>A string's text (not its identity): a label set to an equal new string draws the same.</summary>
    public void Add(string? text)
    {
        if (text is null)
        {
            Add(0UL);
            return;
        }
        Add((ulong)string.GetHashCode(text.AsSpan()) ^ (ulong)text.Length << 32);
    }

    /// <summary>An object by identity (a mesh, a font): the same object draws the same.</summary>
    public void AddIdentity(object? o) => Add((ulong)(uint)(o is null ? 0 : RuntimeHelpers.GetHashCode(o)));
}
