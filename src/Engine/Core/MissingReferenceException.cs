namespace Engine;

/// <summary>Raised when code uses a scene object or component that the engine has already destroyed.</summary>
public sealed class MissingReferenceException : Exception
{
    public MissingReferenceException(string message) : base(message)
    {
    }

    /// <summary>Raises unless <paramref name="target"/> is alive; none passes (callers test for none themselves).</summary>
    public static void ThrowIfDestroyed(EngineObject? target)
    {
        if (target is not null && target.IsDestroyed)
            throw new MissingReferenceException("The " + target.GetType().Name + " '" + target.Name +
                                                "' has been destroyed but is still being accessed: test it with IsNull first");
    }
}
