using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Render;

/// <summary>
/// Builds the frame's draw list (<see cref="List"/>); draws nothing itself. Each frame: the world pass (every active
/// world drawer through the main camera, culled to its view), the overlay pass (the widgets in tree order, the screen
/// tints), then whatever the overlay callbacks add through the Draw* calls. A drawer or widget that throws while drawing
/// is skipped for that frame and logged once, like a failing callback. Headless the same list is built, so tests
/// can see what would be drawn; the desktop host turns it into sprite batches.
/// </summary>
public sealed class RenderSystem
{
    /// <summary>Texture name of a plain white pixel (lines, plain rectangles, colour fades).</summary>
    public const string WhiteTexture = "@white";
    /// <summary>Texture name of a soft round glow (lights), <see cref="GlowSize"/> pixels square.</summary>
    public const string GlowTexture = "@glow";
    public const int GlowSize = 64;

    // world drawers: those that say where they draw live in the grid, the others are called every frame
    private readonly DrawerGrid _grid = new();
    private readonly List<WorldDrawer> _always = new();
    private readonly List<WorldDrawer> _boundsQueue = new();
    private readonly List<WorldDrawer> _candidates = new();
    private readonly List<WorldDrawer> _visitedLast = new();
    private static readonly Comparison<WorldDrawer> BySeq = static (a, b) => a.Seq.CompareTo(b.Seq);
    private long _drawerSeq;
    private int _visitStamp;
    private readonly List<Camera> _cameras = new();
    private readonly List<ScreenTint> _tints = new();
    private readonly List<Widget> _widgets = new();
    private readonly List<Widget> _widgetOrder = new();
    // (a widget leaving, or a drawer placed in the grid at the first frame, is taken out of its list with the default
    // comparer of its kind, whose first use allocates: made with the class, not in play)
    static RenderSystem()
    {
        _ = EqualityComparer<Widget>.Default;
        _ = EqualityComparer<WorldDrawer>.Default;
    }
    private readonly List<Entity> _leftView = new();
    private readonly Dictionary<string, int> _textureIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BitmapFont?> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteSheet?> _sheets = new(StringComparer.Ordinal);
    private bool _widgetsDirty;
    private Scene.Scene? _orderedFor;
    private Runtime? _runtime;

    /// <summary>The draws of the last frame, in drawing order.</summary>
    public DrawList List { get; } = new();

    /// <summary>The virtual screen in pixels; widgets are laid out in it and the camera maps the world onto it.</summary>
    public Vec2 ScreenSize { get; set; } = Camera.ScreenSize;

    /// <summary>The main camera of the last frame (null: no world was drawn).</summary>
    public Camera? MainCamera { get; private set; }

    /// <summary>The main camera's view of the last frame.</summary>
    public CameraView View { get; private set; }

    /// <summary>Advances every time widget rectangles must be laid out again (each frame, each pointer pass).</summary>
    internal int LayoutStamp { get; private set; } = 1;

    /// <summary>Inside the pointer or drawing pass: widget rectangles may be cached for the pass.</summary>
    internal bool InPass { get; private set; }

    /// <summary>On-screen control events (pointer and scripted taps).</summary>
    public ControlEvents Controls { get; }

    /// <summary>The camera's shake (moves the drawn world under the main camera).</summary>
    public CameraShake Shake { get; }

    /// <summary>The keyboard and gamepad focus of the menus.</summary>
    public FocusNavigator Focus { get; }

    public RenderSystem(int seed = 1)
    {
        Controls = new ControlEvents(this);
        Shake = new CameraShake(seed);
        Focus = new FocusNavigator(this);
    }

    // ---- registration (drawers, cameras, widgets register themselves while they exist) ----

    internal void Register(WorldDrawer d)
    {
        if (d.Registered) return;
        d.Registered = true;
        d.Seq = ++_drawerSeq;
        d.NextOnEntity = d.Entity.DrawerLink;
        d.Entity.DrawerLink = d;
        d.BoundsDirty = true;
        _boundsQueue.Add(d);
    }

    internal void Unregister(WorldDrawer d)
    {
        if (!d.Registered) return;
        d.Registered = false;
        var e = d.Entity;
        if (e.DrawerLink == d) e.DrawerLink = d.NextOnEntity;
        else
            for (var p = e.DrawerLink; p != null; p = p.NextOnEntity)
                if (p.NextOnEntity == d) { p.NextOnEntity = d.NextOnEntity; break; }
        d.NextOnEntity = null;
        _grid.Remove(d);
        if (d.InAlways) { d.InAlways = false; _always.Remove(d); }
    }

    internal void QueueBounds(WorldDrawer d) => _boundsQueue.Add(d);

    /// <summary>World drawers registered (in the grid or called every frame).</summary>
    public int WorldDrawerCount => _grid.Count + _always.Count;

    /// <summary>World drawers called in the last frame (the others were culled without a call).</summary>
    public int WorldDrawersVisited { get; private set; }

    /// <summary>Brings the grid up to date with the drawers whose box may have changed.</summary>
    private void UpdateBounds()
    {
        for (int i = 0; i < _boundsQueue.Count; i++)
        {
            var d = _boundsQueue[i];
            d.BoundsDirty = false;
            if (!d.Registered) continue;
            bool known;
            float x0, y0, x1, y1;
            try { known = d.CullBounds(out x0, out y0, out x1, out y1); }
            catch (Exception) { known = false; x0 = y0 = x1 = y1 = 0f; } // (the draw call reports it)
            if (known && !(x0 <= x1 && y0 <= y1)) known = false; // NaN or inverted: cannot be placed
            if (known)
            {
                if (d.InAlways) { d.InAlways = false; _always.Remove(d); }
                _grid.Place(d, x0, y0, x1, y1);
            }
            else
            {
                _grid.Remove(d);
                if (!d.InAlways)
                {
                    d.InAlways = true;
                    int at = _always.BinarySearch(d, SeqComparer.Instance);
                    _always.Insert(at < 0 ? ~at : at, d);
                }
            }
        }
        _boundsQueue.Clear();
    }

    private sealed class SeqComparer : IComparer<WorldDrawer>
    {
        public static readonly SeqComparer Instance = new();
        public int Compare(WorldDrawer? a, WorldDrawer? b) => a!.Seq.CompareTo(b!.Seq);
    }

    /// <summary>
    /// The drawers to call this frame, in registration order: those called every frame, those whose cells the view
    /// reaches, and those called last frame (so a sprite that left the view hears of it).
    /// </summary>
    private List<WorldDrawer> WorldCandidates(in CameraView view)
    {
        UpdateBounds();
        int stamp = ++_visitStamp;
        var list = _candidates;
        list.Clear();
        for (int i = 0; i < _always.Count; i++) { _always[i].VisitStamp = stamp; list.Add(_always[i]); }
        int fromGrid = list.Count;
        _grid.Collect(MathF.Min(view.MinX, view.MinX - view.Shake.x), MathF.Min(view.MinY, view.MinY - view.Shake.y),
            MathF.Max(view.MaxX, view.MaxX - view.Shake.x), MathF.Max(view.MaxY, view.MaxY - view.Shake.y), stamp, list);
        for (int i = 0; i < _visitedLast.Count; i++)
        {
            var d = _visitedLast[i];
            if (d.VisitStamp == stamp || !d.Registered) continue;
            d.VisitStamp = stamp;
            list.Add(d);
        }
        if (list.Count > fromGrid) list.Sort(BySeq);
        _visitedLast.Clear();
        return list;
    }
    internal void Register(Camera c) => _cameras.Add(c);
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(ScreenTint t) => _tints.Add(t);
    internal void Unregister(ScreenTint t) => _tints.Remove(t);
    internal void Register(Widget w) { _widgets.Add(w); _widgetsDirty = true; }
    internal void Unregister(Widget w) { _widgets.Remove(w); _widgetsDirty = true; }

    /// <summary>Widgets are drawn and hit in tree order; call this after moving widgets to other parents.</summary>
    public void InvalidateWidgetOrder() => _widgetsDirty = true;

    internal Camera? FindMainCamera()
    {
        Camera? first = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.Entity.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    // ---- the frame ----

    /// <summary>Called by the runtime right after the input is latched: pointer events for the on-screen controls.</summary>
    internal void BeforeFrame(Runtime runtime)
    {
        _runtime = runtime;
        LayoutStamp++;
        InPass = true;
        try
        {
            Controls.Dispatch(runtime);
            Focus.Dispatch(runtime);
        }
        finally { InPass = false; }
    }

    /// <summary>Called by the runtime in the drawing phase, before the overlay callbacks.</summary>
    internal void BeginFrame(Runtime runtime)
    {
        _runtime = runtime;
        var probe = runtime.Probe;
        probe?.Enter();
        LayoutStamp++;
        List.Clear();
        var camera = FindMainCamera();
        MainCamera = camera;
        List.HasCamera = camera != null;
        if (camera != null)
        {
            List.ClearColor = camera.backgroundColor;
            Shake.Advance(runtime.Clock.UnscaledDeltaTime);
            var view = camera.View.Shaken(Shake.Offset);
            View = view;
            List.View = view;
            var drawers = WorldCandidates(in view);
            int visited = 0;
            for (int i = 0; i < drawers.Count; i++)
            {
                var d = drawers[i];
                if (d.InGrid) _visitedLast.Add(d);
                if (!d.IsActiveAndEnabled) continue;
                visited++;
                probe?.Enter();
                try { d.Draw(this, in view); }
                catch (Exception ex) { runtime.ReportFailure(d, Callback.Overlay, ex, "(drawing)"); }
                probe?.Exit("drawing", d.GetType(), "Draw");
            }
            WorldDrawersVisited = visited;
        }
        else
        {
            Shake.Advance(runtime.Clock.UnscaledDeltaTime);
            List.ClearColor = Rgba.Black;
            WorldDrawersVisited = 0;
        }
        probe?.ExitPhase("drawing");

        probe?.Enter();
        var widgets = OrderedWidgets(runtime);
        InPass = true;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!w.IsActiveAndEnabled) continue;
            probe?.Enter();
            try { w.DrawOverlay(this); }
            catch (Exception ex) { runtime.ReportFailure(w, Callback.Overlay, ex, "(drawing)"); }
            probe?.Exit("HUD", w.GetType(), "DrawOverlay");
        }
        Focus.DrawHighlight(this);
        InPass = false;
        for (int i = 0; i < _tints.Count; i++)
        {
            var t = _tints[i];
            if (t.IsActiveAndEnabled) DrawScreenTint(t.color, t.sprite, t.sortingOrder, t.Entity);
        }

        if (_leftView.Count > 0)
        {
            for (int i = 0; i < _leftView.Count; i++) runtime.NotifyLeftView(_leftView[i]);
            _leftView.Clear();
        }
        probe?.ExitPhase("HUD");
    }

    /// <summary>Called by the runtime after the overlay callbacks.</summary>
    internal void EndFrame(Runtime runtime)
    {
        runtime.Stats.DrawOverlay(this);
        List.Sort();
        // the host draws each run of one texture and blend in one call, then copies the frame to the window
        runtime.Stats.DrawCalls = List.BatchCount() + 1;
    }

    internal void QueueLeftView(Entity e) => _leftView.Add(e);

    /// <summary>Cell lists made ready for moving drawers at a scene's load (a moving drawer entering an empty cell takes one).</summary>
    private const int SpareCells = 512;

    /// <summary>Draws a frame has room for from a scene's load on (a busy level frame with its HUD and panels uses about 600).</summary>
    private const int ReservedDraws = 2048;

    /// <summary>
    /// After a scene has loaded: its drawers are placed, and the lists a frame fills get room for what play adds (the
    /// scene's drawers, spawned ones, cells entered), so that drawing in play does not grow them.
    /// </summary>
    internal void AfterSceneLoad()
    {
        UpdateBounds();
        _grid.Reserve(SpareCells);
        int drawers = WorldDrawerCount + 256;
        _candidates.EnsureCapacity(drawers);
        _visitedLast.EnsureCapacity(drawers);
        _boundsQueue.EnsureCapacity(drawers);
        _always.EnsureCapacity(_always.Count + 64);
        // widgets of panels that first open in play register then
        _widgets.EnsureCapacity(_widgets.Count + 128);
        _widgetOrder.EnsureCapacity(_widgets.Count + 128);
        _activeRoots.EnsureCapacity(_widgets.Count + 128);
        _keptRoots.EnsureCapacity(_widgets.Count + 128);
        _leftView.EnsureCapacity(256);
        // a texture first drawn in play takes its id then: room for them now (the table grew at a level's first coin)
        _textureIds.EnsureCapacity(_textureIds.Count + 64);
        List.Reserve(ReservedDraws);
    }

    /// <summary>
    /// The registered widgets in tree order (active scene, then the entities kept across scenes). Only the subtrees that
    /// hold a widget are walked: each widget marks its ancestors, the marked roots are put in their scene's order and
    /// walked through their marked children, so a change in the HUD costs what the HUD holds, not what the scene holds.
    /// </summary>
    internal List<Widget> OrderedWidgets(Runtime runtime)
    {
        if (!_widgetsDirty && _orderedFor == runtime.Scenes.Active) return _widgetOrder;
        _widgetsDirty = false;
        var active = runtime.Scenes.Active;
        _orderedFor = active;
        _widgetOrder.Clear();
        int stamp = ++_widgetStamp;
        _activeRoots.Clear();
        _keptRoots.Clear();
        foreach (var w in _widgets)
        {
            w.TreeIndex = -1;
            for (var e = w.Entity; e != null && e.WidgetMark != stamp; e = e.Parent)
            {
                e.WidgetMark = stamp;
                if (e.Parent != null) continue;
                if (e.SceneRef == active && active != null) _activeRoots.Add(e);
                else if (e.SceneRef == runtime.Persistent) _keptRoots.Add(e);
            }
        }
        if (_activeRoots.Count > 1) _activeRoots.Sort(ByRootSeq);
        if (_keptRoots.Count > 1) _keptRoots.Sort(ByRootSeq);
        for (int i = 0; i < _activeRoots.Count; i++) Collect(_activeRoots[i], stamp);
        for (int i = 0; i < _keptRoots.Count; i++) Collect(_keptRoots[i], stamp);
        // widgets outside any scene tree (should not happen) keep their registration order at the end
        foreach (var w in _widgets) if (w.TreeIndex < 0) { w.TreeIndex = _widgetOrder.Count; _widgetOrder.Add(w); }
        return _widgetOrder;
    }

    private int _widgetStamp;
    private readonly List<Entity> _activeRoots = new();
    private readonly List<Entity> _keptRoots = new();
    private static readonly Comparison<Entity> ByRootSeq = static (a, b) => a.RootSeq.CompareTo(b.RootSeq);

    private void Collect(Entity e, int stamp)
    {
        var list = e.Behaviours;
        for (int j = 0; j < list.Count; j++)
            if (list[j] is Widget w && w.Registered && w.TreeIndex < 0) { w.TreeIndex = _widgetOrder.Count; _widgetOrder.Add(w); }
        var children = e.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].WidgetMark == stamp) Collect(children[i], stamp);
    }

    // ---- assets used while drawing ----

    internal int TextureId(string texture)
    {
        if (!_textureIds.TryGetValue(texture, out int id))
        {
            id = _textureIds.Count + 1;
            _textureIds[texture] = id;
        }
        return id;
    }

    /// <summary>
    /// Whether the chunk's image has its number yet (images are numbered as first drawn, and the number orders the
    /// draws of one sorting order: the layer numbers its images in the order its tiles show, as when they were drawn
    /// one by one).
    /// </summary>
    internal bool KnowsTexture(Content.Tiled.TileChunk chunk)
    {
        if (chunk.TextureIdOwner == this) return true;
        if (!_textureIds.TryGetValue(chunk.Texture, out int id)) return false;
        chunk.TextureId = id;
        chunk.TextureIdOwner = this;
        return true;
    }

    internal int TextureId(Sprite s)
    {
        if (s.TextureIdOwner != this)
        {
            s.TextureId = TextureId(s.Texture);
            s.TextureIdOwner = this;
        }
        return s.TextureId;
    }

    /// <summary>A font by name ("pixel" → content/fonts/pixel.json), loaded once; null (one error logged) when missing or bad.</summary>
    public BitmapFont? Font(string name)
    {
        if (_fonts.TryGetValue(name, out var f)) return f;
        f = LoadOrLog<BitmapFont>("fonts/" + name, "font");
        _fonts[name] = f;
        return f;
    }

    /// <summary>Forgets the fonts and sheets read from the content (a reload reads them again).</summary>
    public void DropLoaded()
    {
        _fonts.Clear();
        _sheets.Clear();
    }

    /// <summary>A sprite sheet by content path ("sprites/hero"), loaded once; null (one error logged) when missing or bad.</summary>
    public SpriteSheet? Sheet(string path)
    {
        if (_sheets.TryGetValue(path, out var s)) return s;
        s = LoadOrLog<SpriteSheet>(path, "sprite sheet");
        _sheets[path] = s;
        return s;
    }

    private T? LoadOrLog<T>(string path, string what) where T : class
    {
        var runtime = _runtime ?? Runtime.Current;
        if (runtime == null) return null;
        try
        {
            DrawingSetup.RegisterLoaders(runtime.Assets);
            return runtime.Assets.Load<T>(path);
        }
        catch (Exception ex) when (ex is ContentException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"{what} \"{path}\" could not be loaded: {ex.Message}");
            return null;
        }
    }

    /// <summary>Puts an already loaded sheet in the cache (content loaders, tests).</summary>
    public void AddSheet(SpriteSheet sheet) => _sheets[sheet.Name] = sheet;

    /// <summary>Puts an already loaded font in the cache under its short name (tests).</summary>
    public void AddFont(string name, BitmapFont font) => _fonts[name] = font;

    // ---- world draws ----

    internal static Vec2 Rotate(Vec2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * Maths.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vec2(v.x * c - v.y * s, v.x * s + v.y * c);
    }

    /// <summary>
    /// Draws a sprite in the world with its pivot at <paramref name="pivot"/>, rotated (degrees) and scaled (negative
    /// mirrors). Returns whether it overlaps the camera's view (only then is it added to the list).
    /// </summary>
    public bool DrawWorldSprite(Sprite sprite, Vec2 pivot, float rotation, Vec2 scale, Rgba color, int sortingOrder,
        Entity? source = null, DrawKind kind = DrawKind.Sprite) =>
        DrawWorldSprite(sprite, pivot, rotation, scale, color, sortingOrder, default, Vec2.One, source, kind);

    /// <summary>As above, with the frame scrolled by <paramref name="textureOffset"/> and repeated <paramref name="tiling"/> times.</summary>
    public bool DrawWorldSprite(Sprite sprite, Vec2 pivot, float rotation, Vec2 scale, Rgba color, int sortingOrder,
        Vec2 textureOffset, Vec2 tiling, Entity? source, DrawKind kind)
    {
        if (!List.HasCamera || sprite.Width <= 0 || sprite.Height <= 0) return false;
        var view = View;
        float w = sprite.Width / sprite.PixelsPerUnit, h = sprite.Height / sprite.PixelsPerUnit;
        float ax = MathF.Abs(scale.x), ay = MathF.Abs(scale.y);
        if (ax == 0f || ay == 0f) return false;
        SpriteExtent(sprite, pivot, rotation, scale, out var centre, out float ex, out float ey);
        // shaken, what is drawn differs from what the still view sees, and the still view is what is reported
        bool seen = view.Sees(centre.x - ex, centre.y - ey, centre.x + ex, centre.y + ey);
        if (!view.Overlaps(centre.x - ex, centre.y - ey, centre.x + ex, centre.y + ey)) return seen;

        int texId = TextureId(sprite);
        bool flipX = scale.x < 0f, flipY = scale.y < 0f;
        float ppu = view.PixelsPerUnit;
        bool plain = textureOffset.x == 0f && textureOffset.y == 0f && tiling.x == 1f && tiling.y == 1f;
        if (plain)
        {
            var c = PlainWorldQuad(in view, sprite, centre, rotation, scale, color, sortingOrder, source, kind);
            List.Add(in c, texId);
            return seen;
        }

        Span<Segment> xs = stackalloc Segment[MaxSegments];
        Span<Segment> ys = stackalloc Segment[MaxSegments];
        int nx = Segments(sprite.Width, textureOffset.x, tiling.x, xs);
        int ny = Segments(sprite.Height, textureOffset.y, tiling.y, ys);
        for (int j = 0; j < ny; j++)
        {
            var sy = ys[j];
            for (int i = 0; i < nx; i++)
            {
                var sx = xs[i];
                // the piece's centre in unscaled local units from the pivot, then scaled (mirrors), rotated, placed
                float lx = (-sprite.Pivot.x + sx.DestFrom + sx.DestLength * 0.5f) * w;
                float ly = (-sprite.Pivot.y + sy.DestFrom + sy.DestLength * 0.5f) * h;
                var pc = pivot + Rotate(new Vec2(lx * scale.x, ly * scale.y), rotation);
                var sc = view.ToScreen(pc);
                // texture rows run top-down while the frame's v runs bottom-up
                int srcY = sprite.Y + sprite.Height - sy.SrcFrom - sy.SrcLength;
                AddQuad(DrawPass.World, DrawBlend.Alpha, kind, sortingOrder, sprite.Texture, texId,
                    sprite.X + sx.SrcFrom, srcY, sx.SrcLength, sy.SrcLength, sc.x, sc.y,
                    sx.DestLength * w * ax * ppu, sy.DestLength * h * ay * ppu, rotation, flipX, flipY, color, source);
            }
        }
        return seen;
    }

    /// <summary>
    /// The draw of an unrepeated sprite as <see cref="DrawWorldSprite(Sprite, Vec2, float, Vec2, Rgba, int, Entity?, DrawKind)"/>
    /// adds it, or false when it is not in the picture (prepared tiles are drawn through this, so they land where a tile
    /// sprite drawn alone lands).
    /// </summary>
    public static bool PlaceWorldSprite(in CameraView view, Sprite sprite, Vec2 pivot, float rotation, Vec2 scale, Rgba color,
        int sortingOrder, Entity? source, DrawKind kind, out DrawCommand command)
    {
        command = default;
        if (sprite.Width <= 0 || sprite.Height <= 0 || scale.x == 0f || scale.y == 0f) return false;
        SpriteExtent(sprite, pivot, rotation, scale, out var centre, out float ex, out float ey);
        if (!view.Overlaps(centre.x - ex, centre.y - ey, centre.x + ex, centre.y + ey)) return false;
        command = PlainWorldQuad(in view, sprite, centre, rotation, scale, color, sortingOrder, source, kind);
        return true;
    }

    private static DrawCommand PlainWorldQuad(in CameraView view, Sprite sprite, Vec2 centre, float rotation, Vec2 scale, Rgba color,
        int sortingOrder, Entity? source, DrawKind kind)
    {
        float w = sprite.Width / sprite.PixelsPerUnit, h = sprite.Height / sprite.PixelsPerUnit;
        float ax = MathF.Abs(scale.x), ay = MathF.Abs(scale.y);
        float ppu = view.PixelsPerUnit;
        var sc = view.ToScreen(centre);
        return new DrawCommand
        {
            Pass = DrawPass.World, Blend = DrawBlend.Alpha, Kind = kind, SortingOrder = sortingOrder, Texture = sprite.Texture,
            SrcX = sprite.X, SrcY = sprite.Y, SrcW = sprite.Width, SrcH = sprite.Height, X = sc.x, Y = sc.y,
            Width = w * ax * ppu, Height = h * ay * ppu, Rotation = rotation, FlipX = scale.x < 0f, FlipY = scale.y < 0f,
            Color = color, Source = source,
        };
    }

    /// <summary>
    /// A prepared band of a tile layer's tiles in one draw: the host draws its tiles in columns
    /// <paramref name="c0"/>..<paramref name="c1"/> and rows <paramref name="r0"/>..<paramref name="r1"/> (inclusive) that show.
    /// </summary>
    internal void DrawTileChunk(Content.Tiled.TileChunk chunk, Vec2 origin, int c0, int c1, int r0, int r1, Rgba color, int sortingOrder, Entity? source)
    {
        if (!List.HasCamera || !KnowsTexture(chunk)) return;
        var c = new DrawCommand
        {
            Pass = DrawPass.World, Blend = DrawBlend.Alpha, Kind = DrawKind.Tile, SortingOrder = sortingOrder, Texture = chunk.Texture,
            SrcX = c0, SrcY = r0, SrcW = c1, SrcH = r1, X = origin.x, Y = origin.y, Color = color, Source = source, Tiles = chunk,
        };
        List.Add(in c, chunk.TextureId);
    }

    /// <summary>Where a sprite drawn at a pivot lands: its rectangle's centre and half extents (of the turned rectangle's circle when turned).</summary>
    internal static void SpriteExtent(Sprite sprite, Vec2 pivot, float rotation, Vec2 scale, out Vec2 centre, out float ex, out float ey)
    {
        float w = sprite.Width / sprite.PixelsPerUnit, h = sprite.Height / sprite.PixelsPerUnit;
        float ax = MathF.Abs(scale.x), ay = MathF.Abs(scale.y);
        // the rectangle's centre relative to the pivot, in scaled local units, then in the world
        var centreLocal = new Vec2((0.5f - sprite.Pivot.x) * w * scale.x, (0.5f - sprite.Pivot.y) * h * scale.y);
        centre = pivot + Rotate(centreLocal, rotation);
        float hw = w * ax * 0.5f, hh = h * ay * 0.5f;
        ex = hw;
        ey = hh;
        if (rotation != 0f) { ex = ey = MathF.Sqrt(hw * hw + hh * hh); }
    }

    private const int MaxSegments = 64;

    private struct Segment
    {
        public int SrcFrom, SrcLength;
        public float DestFrom, DestLength;
    }

    /// <summary>Splits one axis of a scrolled, repeated frame into pieces that each stay inside the frame.</summary>
    private static int Segments(int size, float offset, float tiling, Span<Segment> into)
    {
        if (tiling <= 0f || float.IsNaN(tiling)) tiling = 1f;
        tiling = MathF.Min(tiling, MaxSegments - 1);
        float start = offset * size;
        float length = tiling * size;
        float end = start + length;
        float s = start;
        int n = 0;
        while (s < end - 0.001f && n < into.Length)
        {
            float cell = MathF.Floor(s / size) * size;
            float e = MathF.Min(cell + size, end);
            int from = Math.Clamp((int)MathF.Floor(s - cell + 0.001f), 0, size - 1);
            int len = Math.Clamp((int)MathF.Round(e - s), 1, size - from);
            into[n++] = new Segment { SrcFrom = from, SrcLength = len, DestFrom = (s - start) / length, DestLength = (e - s) / length };
            s = e;
        }
        return n;
    }

    /// <summary>A straight line between two world points, <paramref name="width"/> world units thick (at least a pixel).</summary>
    public void DrawWorldLine(Vec2 a, Vec2 b, float width, Rgba color, int sortingOrder, Entity? source = null)
    {
        if (!List.HasCamera) return;
        var view = View;
        float pad = width * 0.5f;
        if (!view.Overlaps(MathF.Min(a.x, b.x) - pad, MathF.Min(a.y, b.y) - pad, MathF.Max(a.x, b.x) + pad, MathF.Max(a.y, b.y) + pad)) return;
        var sa = view.ToScreen(a);
        var sb = view.ToScreen(b);
        float dx = sb.x - sa.x, dy = sb.y - sa.y;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        if (length <= 0f) return;
        float angle = MathF.Atan2(dy, dx) / Maths.Deg2Rad;
        AddQuad(DrawPass.World, DrawBlend.Alpha, DrawKind.Line, sortingOrder, WhiteTexture, TextureId(WhiteTexture), 0, 0, 1, 1,
            (sa.x + sb.x) * 0.5f, (sa.y + sb.y) * 0.5f, length, MathF.Max(1f, width * view.PixelsPerUnit), angle, false, false, color, source);
    }

    /// <summary>A soft glow of a radius in world units, added over what is behind it.</summary>
    public void DrawGlow(Vec2 centre, float radius, Rgba color, float intensity, int sortingOrder, Entity? source = null)
    {
        if (!List.HasCamera) return;
        var view = View;
        if (!view.Overlaps(centre.x - radius, centre.y - radius, centre.x + radius, centre.y + radius)) return;
        var sc = view.ToScreen(centre);
        float size = 2f * radius * view.PixelsPerUnit;
        float k = MathF.Max(0f, intensity);
        var tint = new Rgba(MathF.Min(1f, color.r * MathF.Max(1f, k)), MathF.Min(1f, color.g * MathF.Max(1f, k)), MathF.Min(1f, color.b * MathF.Max(1f, k)),
            Maths.Clamp01(color.a * k));
        AddQuad(DrawPass.World, DrawBlend.Additive, DrawKind.Glow, sortingOrder, GlowTexture, TextureId(GlowTexture), 0, 0, GlowSize, GlowSize,
            sc.x, sc.y, size, size, 0f, false, false, tint, source);
    }

    // ---- overlay draws (virtual-screen pixels, origin bottom-left) ----

    /// <summary>A texture (or a plain colour when <paramref name="sprite"/> is null) stretched over the whole screen.</summary>
    public void DrawScreenTint(Rgba color, Sprite? sprite = null, int sortingOrder = 1000, Entity? source = null)
    {
        if (color.a <= 0f) return;
        var size = ScreenSize;
        DrawOverlaySprite(sprite, new PixelRect(0, 0, size.x, size.y), color, sortingOrder, 1f, source, DrawKind.ScreenTint);
    }

    /// <summary>A sprite (or a plain rectangle) filling a screen rectangle; <paramref name="fill"/> crops it from the left.</summary>
    public void DrawOverlaySprite(Sprite? sprite, PixelRect rect, Rgba color, int sortingOrder, float fill = 1f,
        Entity? source = null, DrawKind kind = DrawKind.Widget, bool flipX = false, bool flipY = false)
    {
        fill = Maths.Clamp01(fill);
        if (fill <= 0f || rect.width <= 0f || rect.height <= 0f) return;
        float w = rect.width * fill;
        string tex = sprite?.Texture ?? WhiteTexture;
        int id = sprite != null ? TextureId(sprite) : TextureId(WhiteTexture);
        int sx = sprite?.X ?? 0, sy = sprite?.Y ?? 0, sh = sprite?.Height ?? 1;
        int sw = sprite == null ? 1 : Math.Max(1, (int)MathF.Round(sprite.Width * fill));
        AddQuad(DrawPass.Overlay, DrawBlend.Alpha, kind, sortingOrder, tex, id, sx, sy, sw, sh,
            rect.x + w * 0.5f, rect.y + rect.height * 0.5f, w, rect.height, 0f, flipX, flipY, color, source);
    }

    /// <summary>
    /// Text in a bitmap font inside a screen rectangle: lines split at '\n', each aligned horizontally, the block centred
    /// vertically. <paramref name="scale"/> multiplies the font's pixels. Returns the block's width in screen pixels.
    /// </summary>
    public float DrawText(string text, string fontName, PixelRect rect, TextAlign align, float scale, Rgba color, int sortingOrder,
        Entity? source = null)
    {
        if (string.IsNullOrEmpty(text) || scale <= 0f) return 0f;
        var font = Font(fontName);
        if (font == null) return 0f;
        int texId = TextureId(font.Texture);
        int lines = BitmapFont.LineCount(text);
        float lineH = font.LineHeight * scale;
        // half pixels round up, always: rounding to even would move rows one pixel up or down by turns
        float top = MathF.Floor(rect.y + rect.height * 0.5f + lines * lineH * 0.5f + 0.5f);
        float widest = 0f;
        int start = 0;
        for (int line = 0; line < lines && start <= text.Length; line++)
        {
            float width = font.MeasureLine(text, start, out int end) * scale;
            widest = MathF.Max(widest, width);
            float x = align switch
            {
                TextAlign.Left => rect.x,
                TextAlign.Right => rect.x + rect.width - width,
                _ => rect.x + (rect.width - width) * 0.5f,
            };
            x = MathF.Floor(x + 0.5f);
            float lineTop = top - line * lineH;
            for (int i = start; i < end; i++)
            {
                char c = text[i];
                if (c == '\r') continue;
                var g = font.Resolve(c);
                if (g == null) { x += font.SpaceAdvance * scale; continue; }
                var gl = g.Value;
                if (gl.Width > 0 && gl.Height > 0 && c != ' ')
                {
                    float gw = gl.Width * scale, gh = gl.Height * scale;
                    float gTop = lineTop - gl.YOffset * scale;
                    AddQuad(DrawPass.Overlay, DrawBlend.Alpha, DrawKind.Text, sortingOrder, font.Texture, texId, gl.X, gl.Y, gl.Width, gl.Height,
                        x + gw * 0.5f, gTop - gh * 0.5f, gw, gh, 0f, false, false, color, source);
                }
                x += gl.Advance * scale;
            }
            start = end + 1;
        }
        return widest;
    }

    private void AddQuad(DrawPass pass, DrawBlend blend, DrawKind kind, int order, string texture, int textureId,
        int srcX, int srcY, int srcW, int srcH, float x, float y, float width, float height, float rotation,
        bool flipX, bool flipY, Rgba color, Entity? source)
    {
        var c = new DrawCommand
        {
            Pass = pass, Blend = blend, Kind = kind, SortingOrder = order, Texture = texture,
            SrcX = srcX, SrcY = srcY, SrcW = srcW, SrcH = srcH, X = x, Y = y, Width = width, Height = height,
            Rotation = rotation, FlipX = flipX, FlipY = flipY, Color = color, Source = source,
        };
        List.Add(in c, textureId);
    }
}
