using Google.Protobuf.Reflection;
using Vosk.Net.Protobuf;
using QV = Vosk.Net.Protobuf.ProtoQV.Types;

namespace Kelvane.Utils;

public static partial class Const
{
    /// <summary>
    /// Registers the payload messages with <see cref="ProtoUtil"/> before any service starts. The first lies
    /// in the core schema and the others in the game schema, so every core and game message resolves as an
    /// Any type.
    /// </summary>
    public static void RegisterProtoTypes() => ProtoUtil.RegisterProtoTypes(ProtoTypeDescriptors());

    /// <summary>
    /// The payload messages' descriptors. The first call builds the schemas' reflection (a tenth of a second or
    /// more); it only runs type initialisers, so a start-up may make it early on a worker thread.
    /// </summary>
    public static MessageDescriptor[] ProtoTypeDescriptors()
    {
        return
        [
            ProtoCurrency.Descriptor,
            QV.ItemLevelDataBuilding.Descriptor,
            QV.ItemDataVehicle.Descriptor,
            QV.ItemDataWorkerSpeed.Descriptor,
            QV.EActionActivateBuilding.Descriptor,
            QV.EActionActivateLevel.Descriptor,
            QV.EActionActivateUpgrade.Descriptor,
            QV.EActionActivateWorker.Descriptor,
            QV.EActionActivateWorkerUpgrade.Descriptor,
            QV.EActionActivateCleaner.Descriptor,
            QV.EActionActivateCleanerUpgrade.Descriptor,
            QV.EActionActivateReceptionist.Descriptor,
            QV.EActionActivateNextLevel.Descriptor,
            QV.EActionGiveRewards.Descriptor,
            QV.EActionCameraFocus.Descriptor,
            QV.EActionActivateInterstitialAds.Descriptor,
            QV.EActionShowTutorialPointer.Descriptor,
            QV.EActionChangeButtonState.Descriptor,
            QV.EActionAnalyticsFTUE.Descriptor,
            QV.EActionActivateRating.Descriptor,
            QV.QuestData.Descriptor,
            QV.ThemesLevelDataBuilding.Descriptor,
        ];
    }
}
