using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>One touch as the UI sees it: the finger, where it is, and the image it hit (none when nothing was hit).</summary>
public readonly record struct PointerEvent(int TouchId, Vector2 Position, Image? Target);
