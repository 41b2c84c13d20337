using QuaspServer.Catalog;

namespace QuaspServer.Creatives;

/// <summary>Draws the pictures of an app's adverts: banner images and the frames of its videos.</summary>
public static class CreativePainter
{
    /// <summary>The standard banner size.</summary>
    public static (int Width, int Height) StandardBanner => (320, 50);

    /// <summary>The tablet banner size.</summary>
    public static (int Width, int Height) IpadBanner => (728, 90);

    /// <summary>A banner: the app's colour, a round icon, the name and an "INSTALL" button.</summary>
    public static Canvas Banner(PromotedApp app, int width, int height)
    {
        var canvas = new Canvas(width, height);
        canvas.VerticalGradient(app.Colour, app.Colour.Scale(0.6f));
        var radius = height * 3 / 8;
        canvas.FillCircle(height / 2, height / 2, radius, Rgb.White);
        canvas.FillCircle(height / 2, height / 2, radius * 2 / 3, app.Colour);

        var scale = Math.Max(1, height / 16);
        var textY = (height - 5 * scale) / 2;
        canvas.DrawText(app.Name, height + scale * 2, textY, scale, Rgb.White);

        var label = "INSTALL";
        var buttonWidth = Canvas.MeasureText(label, scale) + scale * 6;
        var buttonHeight = 5 * scale + scale * 4;
        var buttonX = width - buttonWidth - height / 5;
        var buttonY = (height - buttonHeight) / 2;
        canvas.FillRect(buttonX, buttonY, buttonWidth, buttonHeight, Rgb.White);
        canvas.DrawText(label, buttonX + scale * 3, buttonY + scale * 2, scale, app.Colour.Scale(0.7f));
        return canvas;
    }

    /// <summary>Frame <paramref name="index"/> of <paramref name="count"/> of the app's video: its name over its
    /// colour, with a ball crossing the picture so that playback visibly moves.</summary>
    public static Canvas VideoFrame(PromotedApp app, int width, int height, int index, int count)
    {
        var canvas = new Canvas(width, height);
        canvas.VerticalGradient(app.Colour, app.Colour.Scale(0.45f));
        var scale = Math.Max(2, width / (app.Name.Length * 4 + 4));
        var nameWidth = Canvas.MeasureText(app.Name, scale);
        canvas.DrawText(app.Name, (width - nameWidth) / 2, height / 4, scale, Rgb.White);

        var t = count <= 1 ? 0f : index / (float)(count - 1);
        var radius = Math.Max(4, width / 10);
        var x = (int)(radius + t * (width - 2 * radius));
        canvas.FillCircle(x, height * 3 / 5, radius, Rgb.White);

        var play = "PLAY NOW";
        var playScale = Math.Max(2, scale / 2);
        canvas.DrawText(play, (width - Canvas.MeasureText(play, playScale)) / 2, height * 4 / 5, playScale, Rgb.White);
        return canvas;
    }
}
