namespace Plugins.AppleAuth;

/// <summary>Turns the platform's answers into credentials and errors.</summary>
public interface IPayloadDeserializer
{
}

/// <summary>The plug-in's own deserializer.</summary>
public sealed class PayloadDeserializer : IPayloadDeserializer
{
}
