using Quavern.Engine.Scene;
using Quavern.Engine.Ui;

namespace Quavern.Game.Services;

/// <summary>The scene objects of the sponsor overlay that its view changes while an advertisement shows.</summary>
public sealed record AdOverlayParts(
    GameObject Overlay,
    Text KindLabel,
    GameObject Countdown,
    Text CountdownNumber,
    Text CountdownCaption,
    Image CountdownGauge,
    IReadOnlyList<Transform> PictureTiles,
    Transform PictureRing);
