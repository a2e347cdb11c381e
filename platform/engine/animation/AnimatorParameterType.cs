/*
 * Kind a parameter is declared with, which Animator's reads and writes must match.
 */
namespace Platform.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
