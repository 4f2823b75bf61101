using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>The debug background picker. It owns the debug setting <see cref="SelectedBackground"/>,
/// which level backgrounds consult in development builds.</summary>
public partial class BackgroundSelectMenuController : Behaviour
{
    /// <summary>The background picked in the debug picker, or null; never saved.</summary>
    public static Material SelectedBackground { get; set; }
}
