namespace LootLegion.Engine;

/// <summary>At <see cref="Time"/> seconds into its clip, calls <see cref="FunctionName"/> on the animator object's components.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);
