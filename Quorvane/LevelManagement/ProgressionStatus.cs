namespace Quorvane.LevelManagement;

/// <summary>A level progress report; the numbers are the analytics' own and are passed on unchanged.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
