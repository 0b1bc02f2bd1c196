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
    public static void RegisterProtoTypes()
    {
        MessageDescriptor[] descriptors =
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
        ProtoUtil.RegisterProtoTypes(descriptors);
    }
}
