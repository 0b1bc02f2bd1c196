namespace Engine.Injection;

/// <summary>Makes an object from one parameter.</summary>
public interface IFactory<in TParam1, out TValue>
{
    TValue Create(TParam1 param1);
}
