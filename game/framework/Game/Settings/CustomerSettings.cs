using Engine.Core;
using Engine.SceneFiles;
using Lumora.Handlers;
using Lumora.Models;

namespace Lumora.Installers;

public partial class QVInstallerSettings
{
    /// <summary>One pair of <see cref="CustomerSettings.Source"/>: a work type and the body kind its customers wear.</summary>
    public class BodyKindPair
    {
        public WorkType Key;
        public string Value = string.Empty;
    }

    /// <summary>The customers' body models: a body kind per work type, and the models of each kind per gender.</summary>
    public class CustomerSettings
    {
        public const string Dressed = "Dressed";

        public List<BodyKindPair> Source = new();
        public List<Template> femaleDressedList = new();
        public List<Template> maleDressedList = new();
        public List<Template> femaleNakedList = new();
        public List<Template> maleNakedList = new();
        public List<Template> solariumFemaleList = new();
        public List<Template> solariumMaleList = new();
        public List<Template> skinWhiteningFemaleList = new();
        public List<Template> skinWhiteningMaleList = new();
        public List<Template> loseWeightFemaleList = new();
        public List<Template> loseWeightMaleList = new();
        public List<Template> afroFemaleList = new();
        public List<Template> afroMaleList = new();
        public List<Template> turkishBathFemaleList = new();
        public List<Template> turkishBathMaleList = new();
        public List<Template> makeUpList = new();
        public List<Template> detoxFemaleList = new();
        public List<Template> detoxMaleList = new();
        public List<Template> bellyDanceList = new();
        public List<Template> spinningFemaleList = new();
        public List<Template> spinningMaleList = new();

        /// <summary>The body kind of the first pair for the work type, or null.</summary>
        public string? GetCustomerBody(WorkType workType)
        {
            for (var i = 0; i < Source.Count; i++)
                if (Source[i].Key == workType)
                    return Source[i].Value;
            return null;
        }

        /// <summary>
        /// A body model drawn uniformly from the list of the work type's body kind for the gender; null for a
        /// type without a body kind, an unknown kind or an empty list.
        /// </summary>
        public Template? GetProperty(WorkType workType, PoolHandler.CustomerType customerType)
            => GetByKind(GetCustomerBody(workType), customerType);

        /// <summary>A body model of a body kind for the gender, drawn uniformly; null when there is none.</summary>
        public Template? GetByKind(string? bodyKind, PoolHandler.CustomerType customerType)
        {
            var female = customerType switch
            {
                PoolHandler.CustomerType.Female => true,
                PoolHandler.CustomerType.Male => false,
                _ => throw new ArgumentOutOfRangeException(nameof(customerType), customerType, "A customer is Male or Female."),
            };
            var list = ListOf(bodyKind, female);
            if (list is null || list.Count == 0)
                return null;
            return list[EngineRandom.Range(0, list.Count)];
        }

        private List<Template>? ListOf(string? bodyKind, bool female) => bodyKind switch
        {
            "Dressed" => female ? femaleDressedList : maleDressedList,
            "Naked" => female ? femaleNakedList : maleNakedList,
            "Solarium" => female ? solariumFemaleList : solariumMaleList,
            "SkinWhitening" => female ? skinWhiteningFemaleList : skinWhiteningMaleList,
            "LoseWeight" => female ? loseWeightFemaleList : loseWeightMaleList,
            "Afro" => female ? afroFemaleList : afroMaleList,
            "TurkishBath" => female ? turkishBathFemaleList : turkishBathMaleList,
            "MakeUp" => makeUpList,
            "Detox" => female ? detoxFemaleList : detoxMaleList,
            "BellyDance" => bellyDanceList,
            "Spinning" => female ? spinningFemaleList : spinningMaleList,
            _ => null,
        };
    }

    /// <summary>One pair of <see cref="RoomCustomerCallTypeSettings.Source"/>: a room's work type and the types its customers come as.</summary>
    public class CallTypePair
    {
        public WorkType Key;
        public List<WorkType> Value = new();
    }

    /// <summary>Rooms whose customers are dressed and animated as one of other work types.</summary>
    public class RoomCustomerCallTypeSettings
    {
        public List<CallTypePair> Source = new();

        /// <summary>The type list of the first pair for the work type, or null.</summary>
        public List<WorkType>? GetValue(WorkType workType)
        {
            for (var i = 0; i < Source.Count; i++)
                if (Source[i].Key == workType)
                    return Source[i].Value;
            return null;
        }
    }
}
