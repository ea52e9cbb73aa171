using System.Numerics;
using Beadball.Art.Drawing;
using Beadball.Platform.Content;
using Beadball.Shared;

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
            var skin = BeadSkins.Get(i);
            var headKey = BeadSkins.HeadKey(i);
            Add(content, headKey, () => BeadPainter.Head(skin), BeadPainter.HeadSize);
            // The badge reuses the head's pixels rather than painting the bead twice.
            Add(content, BeadSkins.PreviewKey(i), () => BeadPainter.Preview(skin, badge.Value, content.GetSprite(headKey).Image), BeadPainter.PreviewSize);
        }
        for (var i = 0; i < FormationLayouts.Count; i++)
        {
            var formation = i;
            Add(content, FormationLayouts.PreviewKey(i), () => FormationPainter.Paint(formation), FormationPainter.Size);
        }

        Add(content, "pitch", PitchPainter.Paint, PitchPainter.PixelsPerUnit);
        Add(content, "goal_left", () => GoalPainter.Paint(mouthFacesRight: true), GoalPainter.PixelsPerUnit);
        Add(content, "goal_right", () => GoalPainter.Paint(mouthFacesRight: false), GoalPainter.PixelsPerUnit);
        Add(content, "wall", WallPainter.Paint, WallPainter.PixelsPerUnit);
        Add(content, "ball_texture", BallPainter.Texture, BallPainter.Width);
        Add(content, "ball_shadow", () => EffectPainter.Shadow(128, 0.35f, 0.5f), 128);
        Add(content, "bead_shadow", () => EffectPainter.Shadow(256, 0.55f, 0.45f), 256);

        Add(content, "halo", EffectPainter.Halo, 256);
        // The shaft is drawn from the bead's edge outwards and the head sits at its far end.
        Add(content, "aim_arrow", EffectPainter.ArrowShaft, 256, new Vector2(1f, 0.5f));
        Add(content, "aim_arrow_head", EffectPainter.ArrowHead, 256);
        Add(content, "aim_background", EffectPainter.AimBackground, 512);
        Add(content, "aim_upgrade", EffectPainter.AimGuide, 64);
        Add(content, "spark", EffectPainter.Spark, 64);
        Add(content, "white", EffectPainter.White, 4);

        Add(content, "top_bar", ControlPainter.TopBar, 100);
        Add(content, "timer_bar_bg", () => ControlPainter.TimerBar(fill: false), 100);
        Add(content, "timer_bar_fill", () => ControlPainter.TimerBar(fill: true), 100);
        Add(content, "panel", ControlPainter.Panel, 100);
        Add(content, "button", () => ControlPainter.Button(pressed: false), 100);
        Add(content, "button_pressed", () => ControlPainter.Button(pressed: true), 100);
        Add(content, "button_round", ControlPainter.RoundButton, 100);
        Add(content, "switch_off", () => ControlPainter.Switch(on: false), 100);
        Add(content, "switch_on", () => ControlPainter.Switch(on: true), 100);
        Add(content, "arrow_left", () => ControlPainter.ArrowButton(pointsRight: false), 100);
        Add(content, "arrow_right", () => ControlPainter.ArrowButton(pointsRight: true), 100);
        Add(content, "icon_exit", IconPainter.Exit, 100);
        Add(content, "icon_settings", IconPainter.Settings, 100);
        Add(content, "icon_back", IconPainter.Back, 100);
        Add(content, "icon_music", IconPainter.Music, 100);
        Add(content, "icon_sound", IconPainter.Sound, 100);
        Add(content, "logo", LogoPainter.Paint, 100);
        Add(content, "goal_banner", CelebrationPainter.GoalBanner, 100);
        Add(content, "trophy", CelebrationPainter.Trophy, 100);
        Add(content, "menu_background", BackdropPainter.Paint, 80);
        Add(content, "ad_house_banner", AdPainter.Banner, 100);
        Add(content, "ad_house_interstitial", AdPainter.Interstitial, 60);
    }

    private static void Add(ContentRegistry content, string key, Func<PixelCanvas> paint, float pixelsPerUnit, Vector2? pivot = null) =>
        content.AddSprite(key, () => new Sprite(key, paint().ToImage(), pixelsPerUnit, pivot));
}
