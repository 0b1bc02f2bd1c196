using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Does nothing: the floors' materials follow the star level by themselves.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionChangeLevelMaterial))]
public class ChangeLevelMaterialAction : BaseAction
{
    public override Task Execute(IGameContext gameContext, bool isFirst) => Task.CompletedTask;

    /// <summary>The payload carries no fields.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionChangeLevelMaterial());
}
