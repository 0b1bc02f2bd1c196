using System.Numerics;
using Engine.SceneFiles;
using Game.Data;
using Kelvane.Models;
using Lumora.Buildings;
using Lumora.Models;
using Lumora.Room;
using Tests.Floor.Road;

namespace Tests.Floor.Groups;

/// <summary>The first map's bare floor with room kinds built from their shipped templates.</summary>
public class KindFixture : RoadFixture
{
    /// <summary>
    /// A building from its template, named and registered under <paramref name="code"/>, placed at <paramref name="position"/>;
    /// <paramref name="prepare"/> runs before it is initialised with <paramref name="item"/> (the catalogue's when null).
    /// </summary>
    public T NewKind<T>(string template, string code, string itemCode, Vector3 position, BuildingState state = BuildingState.Active,
        ItemModel? item = null, Action<T>? prepare = null, int level = 1) where T : BaseBuildingView
    {
        var root = Map.InstantiateTemplate(Templates.Get(template), Registry.Transform);
        root.Name = code;
        root.Transform.Position = position;
        var view = root.GetComponent<T>()!;
        prepare?.Invoke(view);
        var record = new PlayerBuilding { ShortCode = code, State = (int)state, CurrentLevel = level };
        Record.AddBuilding(record);
        view.Initialize(item ?? Item(itemCode), record);
        Registry.AddBuilding(code, view);
        return view;
    }

    /// <summary>A copy of a catalogue item with each level's building data changed.</summary>
    public ItemModel ItemWith(string itemCode, Action<BuildingLevelData> change)
    {
        var source = Item(itemCode);
        var copy = new ItemModel { ShortCode = source.ShortCode, Type = source.Type, SeqNum = source.SeqNum };
        foreach (var level in source.LevelData)
        {
            var data = new BuildingLevelData();
            data.Read(((BuildingLevelData)level.Data!).Write());
            change(data);
            copy.LevelData.Add(new ItemLevelData { Level = level.Level, Data = data });
        }
        return copy;
    }

    /// <summary>Records every signal of a type fired from now on.</summary>
    public List<T> Signals<T>()
    {
        var list = new List<T>();
        Map.Resolve<global::Engine.Signals.SignalBus>().Subscribe<T>(list.Add);
        return list;
    }

    public static void SetAll(GroupRoomView room, OperationStateType state)
    {
        foreach (var seat in room.Seats)
            seat.SetOperationState(state);
    }
}
