using System.Diagnostics.CodeAnalysis;

namespace LootLegion.Engine;

/// <summary>
/// What the engine reads of a component's type by reflection: its frame hooks, message receivers and
/// routines (methods), the fields a copy remaps, and the fields and properties an animator drives.
/// Carried on <see cref="Component"/> so an ahead-of-time build keeps these members on every component type.
/// </summary>
internal static class ReflectedMembers
{
    public const DynamicallyAccessedMemberTypes OfComponents =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties;
}
