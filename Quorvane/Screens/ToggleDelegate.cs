namespace Quorvane.Screens;

/// <summary>Told before or after a screen toggles: whether it shows, and whether at once.</summary>
public delegate void ToggleDelegate(bool toggle, bool instantly);
