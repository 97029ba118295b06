/// <summary>The tags level content puts on scene objects.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Platform = "Platform";
    public const string Gem = "Gem";
    public const string Key = "Key";
    public const string Water = "Water";
    public const string Door = "Door";
    public const string Trap = "Trap";
}
