namespace Engine;

/// <summary>
/// Marks a path parameter that untrusted callers (the game's scripts) may only point inside the
/// writable data folder. Code that hands such callers a member checks the argument with
/// <see cref="DataFolderSandbox.Resolve"/> before the call and passes on the resolved path;
/// framework code calling the member directly is not affected.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class SandboxedPathAttribute : Attribute
{
}
