using System.Numerics;

namespace Platform.Engine;

/// <summary>One finger on the screen; positions are pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
