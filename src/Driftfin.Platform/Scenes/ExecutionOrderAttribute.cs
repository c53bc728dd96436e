namespace Driftfin.Platform;

/// <summary>
/// Declares where a behaviour type runs its creation and first-frame steps relative to other
/// types: lower first. Types without the attribute run at 0, in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
