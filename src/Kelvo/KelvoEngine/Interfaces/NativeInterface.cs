namespace Kelvo;

/// <summary>Device shape queries.</summary>
public static class NativeInterface
{
    public static bool IsNotchScreen() => false;
}
