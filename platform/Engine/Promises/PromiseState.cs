/*
 * Names a promise's stages; Pending must stay first, because a default settlement starts there.
 */
namespace Platform.Engine.Promises;

public enum PromiseState
{
    Pending,
    Resolved,
    Rejected,
}
