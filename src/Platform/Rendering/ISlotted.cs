namespace Platform.Rendering;

/// <summary>Something kept in a <see cref="SlotList{T}"/>, which remembers where it sits so removal is O(1).</summary>
internal interface ISlotted
{
    /// <summary>The item's index in its list, or -1 when it is in none.</summary>
    int Slot { get; set; }
}
