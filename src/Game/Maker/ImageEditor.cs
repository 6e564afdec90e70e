using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

/// <summary>
/// The maker screen's editor: fits a picture under a circular mask, lets the player pan it by dragging and zoom it from
/// 1x to 3x with the slider or the wheel, and on confirmation cuts the square under the mask out of a copy at the
/// current zoom, clears what lies outside the inscribed circle and hands the result to the maker screen.
/// Sizes are canvas units, used directly as pixel counts; arithmetic is 32-bit and rounds halves to even.
/// The editor owns the picture it is given and every texture it makes from it, and releases them when they are
/// replaced, when it closes and when it is destroyed; the result belongs to the maker screen.
/// </summary>
public class ImageEditor : Component, IDragHandler, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The longest side a resized picture may have, so a long thin picture cannot claim hundreds of megabytes.</summary>
    public const int MaxSide = ImageFiles.MaxSide;

    /// <summary>Zoom added by one step of the wheel.</summary>
    public const float WheelZoomStep = 0.1f;

    public SceneObject? editPanel;
    public Image? editImage;
    public RectTransform? circularMask;
    public Button? confirmButton;
    public Button? cancelButton;
    public Slider? zoomSlider;
    public Button? resetButton;
    public Canvas? canvas;
    public MakerModeController? makerModeController;

    /// <summary>Where a drag pans the picture: a press that starts outside it leaves the picture alone.</summary>
    public RectTransform? dragArea;

    /// <summary>Says why a picture was refused or could not be saved.</summary>
    public Text? messageText;

    public int currentFruitIndex;
    public Vector3 imageScale = Vector3.One;
    public Vector2 imagePosition;
    public float minScale = 1f;
    public float maskDiameter;
    public Vector2 scaledImageSize;
    public Texture? scaledTexture;

    private Texture? shownTexture;

    public bool IsOpen => editPanel is { ActiveSelf: true };

    /// <summary>What the editor says while a chosen picture is being read.</summary>
    public const string ReadingText = "Reading the picture…";

    /// <summary>True from <see cref="ShowReading"/> until a picture or a refusal comes, or the player cancels.</summary>
    public bool IsReading { get; private set; }

    protected override void OnStarted()
    {
        if (confirmButton is not null)
        {
            confirmButton.Clicked += OnConfirmButtonClicked;
        }

        if (cancelButton is not null)
        {
            cancelButton.Clicked += OnCancelButtonClicked;
        }

        if (zoomSlider is not null)
        {
            zoomSlider.ValueChanged += OnZoomChanged;
        }

        if (resetButton is not null)
        {
            resetButton.Clicked += ResetImageTransform;
        }

        editPanel?.SetActive(false);
        maskDiameter = circularMask?.Rect.Width ?? 0;
    }

    protected override void OnDestroyed() => ReleasePicture();

    public void SetMakerModeController(MakerModeController controller) => makerModeController = controller;

    /// <summary>Opens the editor on a picture for a fruit index; the editor owns the picture from here on.</summary>
    public void StartEditing(int index, Texture texture)
    {
        IsReading = false;
        currentFruitIndex = index;
        try
        {
            if (!FitsAfterResize(texture))
            {
                texture.Release();
                ShowRefusal("That picture is too long and narrow to make a fruit.");
                return;
            }

            var resized = ResizeTexture(texture);
            if (resized is null)
            {
                KVLogger.LogError("Failed to resize texture.");
                return;
            }

            ReleasePicture();
            if (resized != texture)
            {
                // Only the resized copy is edited from here on.
                texture.Release();
            }

            shownTexture = resized;
            editImage!.Sprite = new Sprite(resized);
            ShowMessage(null);
            AdjustImageToMask(resized);
            ResetImageTransform();
            editPanel?.SetActive(true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            KVLogger.LogError("Error in StartEditing: " + e.Message);
        }
    }

    /// <summary>Opens the editor with a message instead of a picture: only cancel is left to press.</summary>
    public void ShowRefusal(string message)
    {
        IsReading = false;
        ReleasePicture();
        ShowMessage(message);
        editPanel?.SetActive(true);
    }

    /// <summary>Opens the editor saying that the picture for a fruit index is being read; cancel gives up on it.</summary>
    public void ShowReading(int index)
    {
        ShowRefusal(ReadingText);
        currentFruitIndex = index;
        IsReading = true;
    }

    /// <summary>The picture as the editor takes it, made off the main thread: resized to the mask. A picture too long
    /// and narrow for that is given back as it is, for <see cref="StartEditing"/> to refuse.</summary>
    public Texture PrepareForEditing(Texture texture)
    {
        if (!FitsAfterResize(texture) || ResizeTexture(texture) is not { } resized || resized == texture)
        {
            return texture;
        }

        texture.Release();
        return resized;
    }

    public Texture? ResizeTexture(Texture source)
    {
        var d = (int)maskDiameter;
        if (source.Width <= d && source.Height <= d)
        {
            return source;
        }

        var (width, height) = ResizedSize(source.Width, source.Height, d);
        try
        {
            return TextureWork.Resize(source, width, height);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            KVLogger.LogError("Error resizing texture: " + e.Message);
            return source;
        }
    }

    /// <summary>The size a picture is resized to: its shorter side becomes the diameter, up or down.</summary>
    public static (int Width, int Height) ResizedSize(int width, int height, int diameter)
    {
        var aspect = (float)width / height;
        return width >= height
            ? ((int)MathF.Round(diameter * aspect), diameter)
            : (diameter, (int)MathF.Round(diameter / aspect));
    }

    public void AdjustImageToMask(Texture texture)
    {
        var aspect = (float)texture.Width / texture.Height;
        var m = maskDiameter;
        editImage!.RectTransform.SizeDelta = aspect > 1 ? new Vector2(aspect * m, m) : new Vector2(m, m / aspect);
        CalculateMinScale();
    }

    public void CalculateMinScale()
    {
        minScale = 1f;
        if (zoomSlider is not null)
        {
            zoomSlider.MinValue = 1f;
            zoomSlider.MaxValue = 3f * minScale;
        }
    }

    public void ResetImageTransform()
    {
        imageScale = Vector3.One;
        imagePosition = Vector2.Zero;
        if (zoomSlider is not null)
        {
            zoomSlider.Value = minScale;
        }

        UpdateImageTransform();
    }

    public void UpdateImageTransform()
    {
        if (editImage is null)
        {
            return;
        }

        editImage.Transform.LocalScale = imageScale;
        editImage.RectTransform.AnchoredPosition = imagePosition;
    }

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsOpen || shownTexture is null || !StartedOnPicture(e))
        {
            return;
        }

        imagePosition += e.Delta / ((canvas?.ScaleFactor ?? 1f) * imageScale.X);
        ClampImagePosition();
        UpdateImageTransform();
    }

    public void OnEndDrag(PointerEvent e)
    {
    }

    /// <summary>The wheel steps the zoom slider.</summary>
    public void OnScroll(PointerEvent e)
    {
        if (IsOpen && shownTexture is not null && zoomSlider is not null)
        {
            zoomSlider.Value += e.ScrollDelta * WheelZoomStep;
        }
    }

    public void ClampImagePosition()
    {
        var img = RectToCanvasSpace(editImage!.RectTransform);
        var msk = RectToCanvasSpace(circularMask!);
        var dx = img.Width - msk.Width;
        var dy = img.Height - msk.Height;
        imagePosition.X = imagePosition.X < -dx / 2 ? -dx / 2 : imagePosition.X > dx / 2 ? dx / 2 : imagePosition.X;
        imagePosition.Y = imagePosition.Y < -dy / 2 ? -dy / 2 : imagePosition.Y > dy / 2 ? dy / 2 : imagePosition.Y;
    }

    /// <summary>The element as displayed, in the canvas's own units: the box around its four corners.</summary>
    public Rect RectToCanvasSpace(RectTransform element)
    {
        var root = (canvas ?? element.Canvas)!.RectTransform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in element.ScreenCorners)
        {
            var local = root.ScreenToLocal(corner);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // The limits follow the new zoom at once, so zooming out never leaves the picture short of the mask.
    public void OnZoomChanged(float value)
    {
        imageScale = new Vector3(value, value, value);
        UpdateImageTransform();
        ClampImagePosition();
        UpdateImageTransform();

        // Only the crop reads the scaled copy, and it rebuilds it first; building one per step of the slider would
        // resample up to tens of megabytes each time.
        ReleaseScaledTexture();
    }

    public void UpdateScaledTexture()
    {
        if (editImage?.Sprite?.Texture is not { } shown)
        {
            return;
        }

        var s = imageScale.X;
        var size = editImage.RectTransform.SizeDelta;
        var w = s * size.X;
        var h = s * size.Y;
        scaledImageSize = new Vector2(w, h);
        ReleaseScaledTexture();
        scaledTexture = TextureWork.Resize(shown, (int)w, (int)h, "ScaledPicture");
    }

    public Texture? CropCircularArea()
    {
        UpdateScaledTexture();
        if (scaledTexture is null)
        {
            return null;
        }

        var m = circularMask!.Rect.Width;
        var element = editImage!.RectTransform.SizeDelta;
        var w = element.X * imageScale.X;
        var h = element.Y * imageScale.X;
        var tw = scaledTexture.Width;
        var th = scaledTexture.Height;
        var p = imagePosition;
        var x = (int)MathF.Round((w / 2 - m / 2 - p.X) / w * tw);
        var y = (int)MathF.Round((h / 2 - m / 2 - p.Y) / h * th);
        var size = (int)MathF.Round(m * (tw / w));
        try
        {
            x = x < 0 ? 0 : x > tw - size ? tw - size : x;
            y = y < 0 ? 0 : y > th - size ? th - size : y;
            var block = TextureWork.Crop(scaledTexture, x, y, size, size, "FruitPicture");
            var circle = CropToCircle(block);
            block.Release();
            return circle;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error("Error during texture cropping: " + e.Message);
            Log.Error($"Crop attempt details: x={x}, y={y}, size={size}, scaledTexture: {tw}x{th}");
            return null;
        }
    }

    public static Texture CropToCircle(Texture source)
    {
        var n = source.Width;
        var result = new Texture(n, n, name: source.Name);
        var r = n * 0.5f;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var di = i - r;
                var dj = j - r;
                if (MathF.Sqrt(di * di + dj * dj) <= r)
                {
                    var at = (i * n + j) * 4;
                    Buffer.BlockCopy(source.Pixels, (i * source.Width + j) * 4, result.Pixels, at, 4);
                }
            }
        }

        result.Apply();
        return result;
    }

    public void OnConfirmButtonClicked()
    {
        var t = CropCircularArea();
        if (t is null)
        {
            return;
        }

        try
        {
            makerModeController!.SaveCustomFruit(currentFruitIndex, t);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Stays open with the picture, so the player can try again.
            Log.Error("Custom fruit could not be saved: " + e.Message);
            t.Release();
            ShowMessage("The picture could not be saved.");
            return;
        }

        makerModeController.UpdateFruitButton(currentFruitIndex, t);
        Close();
    }

    public void OnCancelButtonClicked() => Close();

    private void Close()
    {
        IsReading = false;
        editPanel?.SetActive(false);
        ReleasePicture();
    }

    private bool FitsAfterResize(Texture texture)
    {
        var d = (int)maskDiameter;
        if (texture.Width <= d && texture.Height <= d)
        {
            return true;
        }

        var (width, height) = ResizedSize(texture.Width, texture.Height, d);
        return width <= MaxSide && height <= MaxSide;
    }

    private bool StartedOnPicture(PointerEvent e)
    {
        for (var o = e.PressedObject; o is not null; o = o.Parent)
        {
            if (o == dragArea?.SceneObject)
            {
                return true;
            }
        }

        return dragArea is null;
    }

    /// <summary>Shows a message over the picture area, or none; without a picture only cancel can be pressed.</summary>
    private void ShowMessage(string? message)
    {
        if (messageText is not null)
        {
            messageText.Value = message ?? "";
            messageText.SceneObject.SetActive(message is not null);
        }

        if (editImage is not null)
        {
            editImage.Enabled = shownTexture is not null;
        }

        foreach (var control in new Selectable?[] { confirmButton, resetButton, zoomSlider })
        {
            if (control is not null)
            {
                control.Interactable = shownTexture is not null;
            }
        }
    }

    private void ReleaseScaledTexture()
    {
        scaledTexture?.Release();
        scaledTexture = null;
    }

    private void ReleasePicture()
    {
        ReleaseScaledTexture();
        shownTexture?.Release();
        shownTexture = null;
        if (editImage is not null && !editImage.IsDestroyed)
        {
            editImage.Sprite = null;
        }
    }
}
