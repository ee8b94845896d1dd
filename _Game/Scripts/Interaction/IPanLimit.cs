using System.Numerics;

namespace Tessaly.Interaction;

/// <summary>What keeps the game camera's pan from pushing any part of the board out of the window.</summary>
public interface IPanLimit
{
    /// <summary>
    /// The pan closest to <paramref name="wanted"/> that still shows the whole board, reached by sliding from
    /// <paramref name="from"/> along x and then z; a <paramref name="from"/> that no longer shows it (the view
    /// zoomed in, the window shrank) is first pulled back towards no pan.
    /// </summary>
    Vector3 Keep(Vector3 from, Vector3 wanted);

    /// <summary>A new level: the view goes back to its framing (no zoom either).</summary>
    void ResetView();
}
