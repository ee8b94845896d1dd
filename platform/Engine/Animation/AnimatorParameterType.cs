/*
 * Separates triggers, cleared once taken up, from bools that keep their value.
 */
namespace Platform.Engine.Animation;

public enum AnimatorParameterType
{
    Trigger,
    Bool,
}
