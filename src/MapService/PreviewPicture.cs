namespace MapService;

/// <summary>One drawn preview: its PNG bytes and how much of the map went into it.</summary>
/// <param name="Png">The PNG file.</param>
/// <param name="View">The view drawn: 1 (top), 2 (from the south-west) or 3 (from the north-east).</param>
/// <param name="ObjectsDrawn">Objects drawn as boxes; never more than <see cref="PreviewRenderer.MaxObjectsDrawn"/>.</param>
/// <param name="ObjectsLeftOut">Objects not drawn: smaller than a pixel, beyond the cap or the fill budget, or not finite.</param>
public sealed record PreviewPicture(byte[] Png, int View, int ObjectsDrawn, int ObjectsLeftOut);
