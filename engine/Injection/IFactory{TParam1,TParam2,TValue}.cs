namespace Engine.Injection;

/// <summary>Makes an object from two parameters.</summary>
public interface IFactory<in TParam1, in TParam2, out TValue>
{
    TValue Create(TParam1 param1, TParam2 param2);
}
