namespace Kelvane.Attributes;

/// <summary>Marks an attribute class of the attribute table.</summary>
public interface IAttribute
{
}
