using Runeroll.Engine;

namespace VantelScripts;

/// <summary>A message trigger. Only what the ball calls is here so far; the message comes with hazards and props.</summary>
public class DialogTrigger : Component
{
    /// <summary>Called by the ball when it enters the trigger's volume.</summary>
    public void TriggerEnter()
    {
    }
}
