using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>
/// The game's part of the profile: current map, tutorial counters, vehicle, characters and levels, the
/// temporary currencies of an open room-upgrade choice, the daily quests and the fortune wheel. Travels
/// packed in the profile's <c>data</c> field.
/// </summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.PlayerData))]
public class PlayerData : IAnyData
{
    private static readonly string PayloadTypeUrl = Any.Pack(new ProtoQV.Types.PlayerData()).TypeUrl;

    private const int TutorialStepsField = ProtoQV.Types.PlayerData.TutorialStepsFieldNumber;

    private Dictionary<string, int> _tutorialSteps = new(StringComparer.Ordinal);
    private ProtoQV.Types.PlayerData? _saveMessage;
    private byte[] _saveBuffer = Array.Empty<byte>();

    public string? SelectedCharacter { get; set; } = "Character01";

    public int CurrentTutorialStep { get; set; }

    public List<PlayerCharacter> PlayerCharacters { get; set; } = new();

    public List<PlayerLevel> PlayerLevels { get; set; } = new();

    /// <summary>One slot per currency type: slot i holds type i.</summary>
    public List<Currency> TempCurrencies { get; set; } = new();

    /// <summary>Running count, over all maps, of things built, hired or upgraded.</summary>
    public int ConstructionSeqNum { get; set; }

    public string? CurrentVehicle { get; set; }

    public int CurrentMapId { get; set; } = 1;

    public PlayerDailyQuest? PlayerDailyQuest { get; set; }

    public PlayerFortuneWheel PlayerFortuneWheel { get; set; } = new();

    /// <summary>The tutorial counters (read-only view; change them through the operations below).</summary>
    public IReadOnlyDictionary<string, int> TutorialSteps => _tutorialSteps;

    public PlayerCharacter? GetCharacter(string shortCode)
    {
        foreach (var character in PlayerCharacters)
        {
            if (character.ShortCode == shortCode)
                return character;
        }
        return null;
    }

    public PlayerCharacter? GetSelectedCharacter() => SelectedCharacter is null ? null : GetCharacter(SelectedCharacter);

    public void AddCharacter(PlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (!PlayerCharacters.Contains(character))
            PlayerCharacters.Add(character);
    }

    public PlayerLevel? GetLevel(int levelId)
    {
        foreach (var level in PlayerLevels)
        {
            if (level.LevelId == levelId)
                return level;
        }
        return null;
    }

    /// <summary>Appends unless null or that very object is held; returns the argument.</summary>
    public PlayerLevel? AddLevel(PlayerLevel? level)
    {
        if (level is not null && !PlayerLevels.Contains(level))
            PlayerLevels.Add(level);
        return level;
    }

    public void SetTutorialStep(string key, int value) => _tutorialSteps[key] = value;

    public void IncreaseTutorialStep(string key)
    {
        _tutorialSteps.TryGetValue(key, out var step);
        _tutorialSteps[key] = step + 1;
    }

    /// <summary>The counter of the key; an absent key is first stored as 0.</summary>
    public int GetTutorialStep(string key)
    {
        if (!_tutorialSteps.TryGetValue(key, out var step))
            _tutorialSteps[key] = step = 0;
        return step;
    }

    public void ClearTutorialSteps(string key)
    {
        if (_tutorialSteps.ContainsKey(key))
            _tutorialSteps[key] = 0;
    }

    public void AddTempCurrency(Currency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        var slot = (int)currency.CurrencyType;
        while (TempCurrencies.Count <= slot)
            TempCurrencies.Add(new Currency((CurrencyType)TempCurrencies.Count, 0));
        TempCurrencies[slot].Amount += currency.Amount;
    }

    public void RemoveTempCurrency(Currency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        var slot = (int)currency.CurrencyType;
        if (slot >= 0 && slot < TempCurrencies.Count)
            TempCurrencies[slot].Amount -= currency.Amount;
    }

    public void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var data = message.Unpack<ProtoQV.Types.PlayerData>();
        SelectedCharacter = data.SelectedCharacter;
        CurrentTutorialStep = data.CurrentTutorialStep;
        ConstructionSeqNum = data.ConstructionSeqNum;
        CurrentVehicle = data.CurrentVehicle;
        CurrentMapId = data.CurrentMapId;
        if (data.DailyQuest is not null)
        {
            PlayerDailyQuest = new PlayerDailyQuest();
            PlayerDailyQuest.Read(data.DailyQuest);
        }
        if (data.FortuneWheel is not null)
        {
            PlayerFortuneWheel = new PlayerFortuneWheel();
            PlayerFortuneWheel.Read(data.FortuneWheel);
        }
        _tutorialSteps = new Dictionary<string, int>(data.TutorialSteps, StringComparer.Ordinal);
        PlayerCharacters = new List<PlayerCharacter>(data.Characters.Count);
        ProtoModelReader.ReadInto(PlayerCharacters, data.Characters);
        PlayerLevels = new List<PlayerLevel>(data.Levels.Count);
        ProtoModelReader.ReadInto(PlayerLevels, data.Levels);
        TempCurrencies = new List<Currency>(data.TempCurrencies.Count);
        foreach (var saved in data.TempCurrencies)
            TempCurrencies.Add(Currency.ToCurrency(saved));
    }

    public Any Write()
    {
        var data = new ProtoQV.Types.PlayerData();
        WriteTo(data);
        return Any.Pack(data);
    }

    /// <summary>
    /// Refreshes a payload written before: the data goes through a message and a buffer this model keeps, and
    /// the payload's bytes are replaced only when they changed. The tutorial counters are appended from the
    /// model's own dictionary, so a save whose content did not change allocates nothing.
    /// </summary>
    public void WriteTo(Any payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        // The kept message's counters stay empty; they are written after its other fields.
        var data = _saveMessage ??= new ProtoQV.Types.PlayerData();
        WriteFieldsTo(data);
        var fieldsSize = data.CalculateSize();
        var size = fieldsSize + ProtoMapBytes.Size(TutorialStepsField, _tutorialSteps);
        if (_saveBuffer.Length < size)
            _saveBuffer = new byte[Math.Max(size, _saveBuffer.Length * 2)];
        var bytes = _saveBuffer.AsSpan(0, size);
        data.WriteTo(bytes[..fieldsSize]);
        ProtoMapBytes.Write(bytes[fieldsSize..], TutorialStepsField, _tutorialSteps);
        if (!payload.Value.Span.SequenceEqual(bytes))
            payload.Value = ByteString.CopyFrom(bytes);
        if (!string.Equals(payload.TypeUrl, PayloadTypeUrl, StringComparison.Ordinal))
            payload.TypeUrl = PayloadTypeUrl;
    }

    public void WriteTo(ProtoQV.Types.PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        WriteFieldsTo(data);
        ProtoRefresh.Map(data.TutorialSteps, _tutorialSteps);
    }

    // Every field but the tutorial counters.
    private void WriteFieldsTo(ProtoQV.Types.PlayerData data)
    {
        data.SelectedCharacter = SelectedCharacter ?? string.Empty;
        data.CurrentTutorialStep = CurrentTutorialStep;
        data.ConstructionSeqNum = ConstructionSeqNum;
        data.CurrentVehicle = CurrentVehicle ?? string.Empty;
        data.CurrentMapId = CurrentMapId;
        ProtoRefresh.List(data.Characters, PlayerCharacters, static (character, saved) => character.WriteTo(saved));
        ProtoRefresh.List(data.Levels, PlayerLevels, static (level, saved) => level.WriteTo(saved));
        ProtoRefresh.List(data.TempCurrencies, TempCurrencies, static (currency, saved) => currency.WriteTo(saved));
        if (PlayerDailyQuest is null)
        {
            data.DailyQuest = null;
        }
        else
        {
            data.DailyQuest ??= new ProtoQV.Types.PlayerDailyQuest();
            PlayerDailyQuest.WriteTo(data.DailyQuest);
        }
        if (PlayerFortuneWheel is null)
        {
            data.FortuneWheel = null;
        }
        else
        {
            data.FortuneWheel ??= new ProtoQV.Types.PlayerFortuneWheel();
            PlayerFortuneWheel.WriteTo(data.FortuneWheel);
        }
    }
}
