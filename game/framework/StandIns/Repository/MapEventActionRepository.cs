namespace Lumora.Repository;

/// <summary>Stand-in repository; its own subsystem replaces it.</summary>
public class MapEventActionRepository
{
}
