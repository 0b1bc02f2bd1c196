using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Does nothing: the game shows no interstitial advertisement, whatever the delay.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateInterstitialAds))]
public class ActivateInterstitialAdAction : BaseAction
{
    public float Delay;

    public override Task Execute(IGameContext gameContext, bool isFirst) => Task.CompletedTask;

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Delay = message.Unpack<ProtoQV.Types.EActionActivateInterstitialAds>().Delay;
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateInterstitialAds());
}
