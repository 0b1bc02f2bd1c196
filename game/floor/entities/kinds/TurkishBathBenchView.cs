using Lumora.Controllers;

namespace Lumora.Room;

/// <summary>A Turkish-bath bench; a bench with its own clip plays that instead of the sit clip.</summary>
public class TurkishBathBenchView : BenchView
{
    public bool hasCustomAnim;

    public ClipAsset? customCustomerAnim;

    protected override void PlaySeatedAnimation(CustomerController customer)
    {
        if (hasCustomAnim && customCustomerAnim is { } clip)
            customer.characterAnimationController?.PlayCustomAnimation(clip.Clip);
        else
            base.PlaySeatedAnimation(customer);
    }
}
