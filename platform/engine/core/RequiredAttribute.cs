namespace Platform.Engine;

/// <summary>
/// Marks a designer field that a scene must set: a scene that leaves it empty is built wrong, and the build-list
/// check reports it by component and field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute;
