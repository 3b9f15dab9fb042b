namespace Kelvo;

/// <summary>The outcome of a user-data request with the data obtained, if any.</summary>
public class OptionUserData<T>
{
    public EnUserDataResult result;
    public T data;

    public OptionUserData(EnUserDataResult result, T data)
    {
        this.result = result;
        this.data = data;
    }
}

/// <summary>The outcome of a user-data request with the JSON text obtained, if any.</summary>
public class OptionUserNetData
{
    public EnUserDataResult result;
    public string? jsonData;

    public OptionUserNetData(EnUserDataResult result, string? jsonStr)
    {
        jsonData = jsonStr;
        this.result = result;
    }
}
