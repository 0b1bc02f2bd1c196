using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;

namespace Tests.Data;

// Step classes filed under names no schema message has, so they never take a real step's key.

[KelvaneAttrType(Name = "CatalogueTestStepA")]
public class CatalogueTestStepA : BaseAction
{
    public override Task Execute(IGameContext gameContext, bool isFirst) => Task.CompletedTask;

    public override void Read(Any message)
    {
    }

    public override Any Write() => new() { TypeUrl = "type.googleapis.com/vosk.protobuf.ProtoQV.CatalogueTestStepA" };
}

[KelvaneAttrType(Name = "CatalogueTestStepB")]
public class CatalogueTestStepB : CatalogueTestStepA
{
}

[KelvaneAttrType(Name = "CatalogueTestNotAStep")]
public class CatalogueTestNotAStep : IAnyData
{
    public void Read(Any message)
    {
    }

    public Any Write() => new();
}
