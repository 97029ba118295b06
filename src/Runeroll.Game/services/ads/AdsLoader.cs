using Runeroll.Engine;

/// <summary>
/// Makes sure the ads object (the facade and both ad networks, kept across scene loads) exists: on creation, when no
/// facade is alive, it makes one from the object template "AdsManager". Placed in the start scene, the menu and every
/// level, so a level opened directly has its ads before any screen sets itself up.
/// </summary>
public class AdsLoader : Component
{
    public const string TemplateName = "AdsManager";

    protected override void Awake()
    {
        if (AdsManager.Instance is not null)
        {
            return;
        }

        if (GameObject.World.Resources.Load<GameObject>(TemplateName) is { } template)
        {
            GameObject.Instantiate(template);
        }
    }
}
