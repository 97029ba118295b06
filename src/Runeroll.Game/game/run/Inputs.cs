/// <summary>The names of the two steering axes.</summary>
public static class Inputs
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
}
