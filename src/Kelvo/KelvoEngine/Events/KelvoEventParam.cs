namespace Kelvo;

/// <summary>Empty base of every event payload; a handler knows the concrete type from the event id.</summary>
public class KelvoEventParam
{
}

/// <summary>Payload of 1004: the state text to show.</summary>
public class OnVersionStateParam : KelvoEventParam
{
    public string state = "";
}

/// <summary>Payload of 1005: bytes to download in all and bytes downloaded so far.</summary>
public class OnUpdateProgressParam : KelvoEventParam
{
    public long totalUpdateSize;
    public long nowUpdatedSize;
}

/// <summary>Payload of 1007: a message box with one button.</summary>
public class OnVersionMsgBoxParam : KelvoEventParam
{
    public string msg = "";
    public string btnText = "";
    public Action? callback;
}

public class KelvoIntEventParam : KelvoEventParam
{
    public int value;

    public KelvoIntEventParam(int value) => this.value = value;
}

public class KelvoInt2EventParam : KelvoEventParam
{
    public int value1;
    public int value2;

    public KelvoInt2EventParam(int value1, int value2)
    {
        this.value1 = value1;
        this.value2 = value2;
    }
}
