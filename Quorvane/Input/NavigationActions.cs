namespace Quorvane.Input;

/// <summary>The actions the focus ring listens to; the game binds them with its own.</summary>
public static class NavigationActions
{
    public const string Up = "Up", Down = "Down", Left = "Left", Right = "Right", Next = "Next", Confirm = "Confirm", Cancel = "Cancel";
}
