namespace Quorvane.AssetManagement;

/// <summary>
/// The rule for asset and entry names inside an archive: relative, forward slashes, no empty, "." or ".."
/// segment, no drive or control characters. Names are only ever looked up, never joined into a path, and
/// this rule makes sure one could not leave the archive even if it were.
/// </summary>
public static class AssetNameRule
{
    public static bool IsSafe(string? name, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(name))
        {
            reason = "the name is empty";
            return false;
        }
        if (name.Length > 1024)
        {
            reason = "the name is longer than 1024 characters";
            return false;
        }
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                reason = "the name holds a control character";
                return false;
            }
            if (c is '\\' or ':')
            {
                reason = $"the name holds '{c}'";
                return false;
            }
        }
        if (name[0] == '/')
        {
            reason = "the name is rooted";
            return false;
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                reason = segment == "" ? "the name has an empty segment" : $"the name has a '{segment}' segment";
                return false;
            }
        }
        return true;
    }

    public static void Check(string? name, string what)
    {
        if (!IsSafe(name, out var reason)) throw new ArgumentException($"The {what} '{name}' is not allowed: {reason}.");
    }
}
