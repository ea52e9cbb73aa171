namespace Beadball.Art.Drawing;

internal enum BlendMode
{
    /// <summary>Source over destination.</summary>
    Normal,
    /// <summary>Adds light (glows, highlights); alpha grows like Normal.</summary>
    Add,
    /// <summary>Multiplies the destination colour (shading), alpha unchanged.</summary>
    Multiply,
    /// <summary>Removes coverage from the destination (holes, cut-outs).</summary>
    Erase,
}
