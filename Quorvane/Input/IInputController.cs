using System.Numerics;
using Platform.Engine.Promises;

namespace Quorvane.Input;

/// <summary>The program-wide touch source: touch state, movement of the first touch and start/end events.</summary>
public interface IInputController
{
    bool IsTouching { get; }

    /// <summary>Movement of the first touch since the previous frame, in inches.</summary>
    Vector2 FrameDelta { get; }

    /// <summary>Last known screen position of the first touch, in pixels from the bottom-left corner.</summary>
    Vector2 LastTouchPosition { get; }

    /// <summary>True for every touch that begins; false when the last touch ends.</summary>
    event Action<bool> Touch;

    event Action TouchStart;

    event Action TouchEnd;

    /// <summary>Runs <paramref name="callback"/> once, at the next touch.</summary>
    void OnSingleTouch(Action callback);

    /// <summary>Resolved at once while touching, otherwise at the next touch.</summary>
    IPromise OnSingleTouch();

    /// <summary>The screen position of the first current touch; meant for use while a touch is down.</summary>
    Vector2 GetTouchPosition();
}
