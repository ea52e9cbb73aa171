/*
 * Connects sprite keys to the painters that produce them. Register runs through the bead skins,
 * the formations and then the fixed list, passing size, scale and a paint function to Add, which
 * wraps the function so that its canvas becomes an image when the registry calls it. Registering
 * therefore paints nothing by itself. Size divided by pixels per unit gives the sprite's size in
 * world units, and the keys are plain strings that other code repeats, such as the menu's list in
 * BeadballGame.
 */
using System.Numerics;
using Beadball.Art.Drawing;
using Beadball.Platform.Content;
using Beadball.Table;

namespace Beadball.Art;

/// <summary>Registers every sprite by key with its painter, pixels per unit and pivot.</summary>
internal static class SpriteRecipes
{
    public static void Register(ContentRegistry content)
    {
        // The badge behind every preview is the same; paint it once per registry, when the first preview is made.
        var badge = new Lazy<PixelCanvas>(BeadPainter.PreviewBadge);
        for (var i = 0; i < BeadSkins.Count; i++)
        {
            // Declared inside the loop so that the delayed paint functions keep this round's skin
            // and key. The preview looks the head up by that key when it is painted, so both must
            // be registered with the same content registry.
            var skin = BeadSkins.Get(i);
            var headKey = BeadSkins.HeadKey(i);
            Add(content, headKey, BeadPainter.HeadSize, BeadPainter.HeadSize, () => BeadPainter.Head(skin), BeadPainter.HeadSize);
            // The badge reuses the head's pixels rather than painting the bead twice.
            Add(content, BeadSkins.PreviewKey(i), BeadPainter.PreviewSize, BeadPainter.PreviewSize, () => BeadPainter.Preview(skin, badge.Value, content.GetSprite(headKey).Image), BeadPainter.PreviewSize);
        }
        for (var i = 0; i < FormationLayouts.Count; i++)
        {
            // A for loop has one i shared by its lambdas. Without this copy, a preview painted
            // after the loop would ask for formation Count, which is past the last one.
            var formation = i;
            Add(content, FormationLayouts.PreviewKey(i), FormationPainter.Size, FormationPainter.Size, () => FormationPainter.Paint(formation), FormationPainter.Size);
        }

        Add(content, "pitch", 16 * PitchPainter.PixelsPerUnit, 9 * PitchPainter.PixelsPerUnit, PitchPainter.Paint, PitchPainter.PixelsPerUnit);
        // The left goal opens towards the pitch, so its mouth faces right. The literal size
        // repeats the width and height inside GoalPainter.Paint; at 80 pixels per unit it comes to
        // 1 by 2.4 units.
        Add(content, "goal_left", 80, 192, () => GoalPainter.Paint(mouthFacesRight: true), GoalPainter.PixelsPerUnit);
        Add(content, "goal_right", 80, 192, () => GoalPainter.Paint(mouthFacesRight: false), GoalPainter.PixelsPerUnit);
        // 256 by 32 at 80 pixels per unit is 3.2 by 0.4 units, and it has to agree with the canvas
        // in WallPainter.
        Add(content, "wall", 256, 32, WallPainter.Paint, WallPainter.PixelsPerUnit);
        Add(content, "ball_texture", BallPainter.Width, BallPainter.Height, BallPainter.Texture, BallPainter.Width);
        // Both shadows are one unit wide whatever their pixel count, because the scale equals the
        // width.
        Add(content, "ball_shadow", 128, 128, () => EffectPainter.Shadow(128, 0.35f, 0.5f), 128);
        Add(content, "bead_shadow", 256, 256, () => EffectPainter.Shadow(256, 0.55f, 0.45f), 256);

        Add(content, "halo", 320, 320, EffectPainter.Halo, 256);
        // The shaft is drawn from the bead's edge outwards and the head sits at its far end.
        Add(content, "aim_arrow", 256, 64, EffectPainter.ArrowShaft, 256, new Vector2(1f, 0.5f));
        Add(content, "aim_arrow_head", 128, 128, EffectPainter.ArrowHead, 256);
        Add(content, "aim_background", 512, 512, EffectPainter.AimBackground, 512);
        Add(content, "aim_upgrade", 512, 32, EffectPainter.AimGuide, 64);
        Add(content, "spark", 64, 64, EffectPainter.Spark, 64);
        // One unit square, so a scale applied to it is directly its size in units.
        Add(content, "white", 4, 4, EffectPainter.White, 4);
        for (var team = 0; team < 2; team++)
        {
            // Copied for the same reason as the formation index: the key is worked out at once,
            // but the painting happens later, when team would already be 2.
            var t = team;
            Add(content, TeamMarks.Key(t), EffectPainter.TeamMarkSize, EffectPainter.TeamMarkSize, () => EffectPainter.TeamMark(t), 256);
        }

        Add(content, "top_bar", 1280, 96, ControlPainter.TopBar, 100);
        Add(content, "timer_bar_bg", 320, 40, () => ControlPainter.TimerBar(fill: false), 100);
        Add(content, "timer_bar_fill", 320, 40, () => ControlPainter.TimerBar(fill: true), 100);
        Add(content, "panel", 720, 480, ControlPainter.Panel, 100);
        Add(content, "button", 400, 120, () => ControlPainter.Button(pressed: false), 100);
        Add(content, "button_pressed", 400, 120, () => ControlPainter.Button(pressed: true), 100);
        Add(content, "button_round", 160, 160, ControlPainter.RoundButton, 100);
        Add(content, "switch_off", 200, 100, () => ControlPainter.Switch(on: false), 100);
        Add(content, "switch_on", 200, 100, () => ControlPainter.Switch(on: true), 100);
        Add(content, "arrow_left", 128, 128, () => ControlPainter.ArrowButton(pointsRight: false), 100);
        Add(content, "arrow_right", 128, 128, () => ControlPainter.ArrowButton(pointsRight: true), 100);
        Add(content, "icon_exit", IconPainter.Size, IconPainter.Size, IconPainter.Exit, 100);
        Add(content, "icon_settings", IconPainter.Size, IconPainter.Size, IconPainter.Settings, 100);
        Add(content, "icon_back", IconPainter.Size, IconPainter.Size, IconPainter.Back, 100);
        Add(content, "icon_music", IconPainter.Size, IconPainter.Size, IconPainter.Music, 100);
        Add(content, "icon_sound", IconPainter.Size, IconPainter.Size, IconPainter.Sound, 100);
        Add(content, "icon_replay", IconPainter.Size, IconPainter.Size, IconPainter.Replay, 100);
        Add(content, "logo", LogoPainter.Width, LogoPainter.Height, LogoPainter.Paint, 100);
        Add(content, "goal_banner", 1024, 512, CelebrationPainter.GoalBanner, 100);
        Add(content, "trophy", 256, 320, CelebrationPainter.Trophy, 100);
        Add(content, "menu_background", BackdropPainter.Width, BackdropPainter.Height, BackdropPainter.Paint, 80);
        Add(content, "ad_house_banner", AdPainter.BannerWidth, AdPainter.BannerHeight, AdPainter.Banner, 100);
        Add(content, "ad_house_banner_play", AdPainter.BannerPlayWidth, AdPainter.BannerHeight, AdPainter.BannerPlay, 100);
        // The scale of 60 makes 960 by 540 cover 16 by 9 units, the same area as the pitch
        // picture.
        Add(content, "ad_house_interstitial", 960, 540, AdPainter.Interstitial, 60);
    }

    /// <summary>The size is stated up front so that a sprite can be placed and measured without being painted.</summary>
    private static void Add(ContentRegistry content, string key, int width, int height, Func<PixelCanvas> paint, float pixelsPerUnit, Vector2? pivot = null) =>
        content.AddSprite(key, width, height, () => paint().ToImage(), pixelsPerUnit, pivot);
}
