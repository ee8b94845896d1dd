namespace Quorvane.Persistence;

/// <summary>Something that keeps values between runs and can forget them.</summary>
public interface IDataModel
{
    void Clear();
}
