namespace Architecture;

/// <summary>Answers each raise of a <see cref="ByteGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class ByteGameEventListener : BaseGameEventListener<byte, ByteGameEvent, ByteResponseEvent>
{
    public ByteResponseEvent response = new();

    protected override void OnResponse(byte value) => response.Invoke(value);
}
