using Engine.Diagnostics;
using Kelvane.Base;

namespace Kelvane.Services;

/// <summary>Starts the social SDK; there is none here, so the start is logged.</summary>
public class FacebookService : BaseService
{
    public FacebookService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    public bool IsInitialized { get; private set; }

    public override Task Init()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            Log.Info("Social SDK: would initialise without callbacks (local SDK).");
        }
        return Task.CompletedTask;
    }
}
