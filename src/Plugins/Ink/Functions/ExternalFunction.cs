namespace Plugins.Ink;

/// <summary>
/// A game function the story calls ("EXTERNAL" in ink). It receives the arguments as plain values
/// (int, double, bool, string, <see cref="InkList"/>) and returns a value or null for none.
/// </summary>
public delegate object? ExternalFunction(object?[] arguments);

/// <summary>A bound external function and whether it may run while the story looks ahead.</summary>
internal sealed record ExternalBinding(ExternalFunction Function, bool LookaheadSafe);
