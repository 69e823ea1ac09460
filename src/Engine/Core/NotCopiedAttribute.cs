namespace LootLegion.Engine;

/// <summary>Field left at its default value in a copy made by instantiation (run-time handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>A plain data class that copies of a component get their own clone of, instead of sharing it.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CopiedByValueAttribute : Attribute;
