namespace Beadball.Platform.Input;

/// <summary>
/// Something that takes the keys away from the game while it is up, such as an overlay that answers back, Enter and
/// the arrows itself. Installed in <c>runtime.InputFilters</c>; while any holds the keys, <c>runtime.Keys</c> reports none.
/// </summary>
public interface IInputFilter
{
    bool HoldsKeys { get; }
}
