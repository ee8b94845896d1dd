namespace Quorvane.Feedback;

/// <summary>Marks a class allowed to request feedback; requests from anything else are ignored.</summary>
public interface IFeedbackObject
{
}
