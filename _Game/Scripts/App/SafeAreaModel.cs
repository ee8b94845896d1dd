namespace Tessaly.App;

/// <summary>The parts of the window kept for the interface, as fractions of its width (left, right) and height (top, bottom).</summary>
public readonly record struct SafeAreaModel(float Left, float Right, float Top, float Bottom);
