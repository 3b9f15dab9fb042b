/*
 * Holds the player's profile strings and serialises them under their field names, so renaming one
 * changes the JSON.
 */
using Newtonsoft.Json;

namespace Plugins.TapTap;

/// <summary>The signed-in player's TapTap profile.</summary>
public sealed class Profile
{
    public string name = "";
    public string avatar = "";
    public string openid = "";
    public string unionid = "";

    public string ToJson() => JsonConvert.SerializeObject(this);
}
