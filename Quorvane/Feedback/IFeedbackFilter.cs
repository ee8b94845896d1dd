namespace Quorvane.Feedback;

/// <summary>An optional veto on feedback requests, by source and id.</summary>
public interface IFeedbackFilter
{
    bool ShouldApply(IFeedbackObject invoker, int id);
}
