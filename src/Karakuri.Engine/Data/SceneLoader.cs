/*
 * Turns the YAML of a scene file into a template, then makes object trees from that template.
 * LoadTemplate passes the text to Parse, where a FileParser fills ObjectTemplates node by node and
 * gathers errors; checks that need the whole tree wait in a deferred list until ResolveAll. Values
 * that depend on an instance are kept as functions of a BuildContext. Build makes the whole tree
 * first and runs those functions second, so a reference may point to an object written earlier or
 * later. Templates and block files are cached, each cache under its own lock.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Karakuri.Engine;

/// <summary>Reads and checks scene data (YAML), and builds instances from it.
/// Checked files are kept in memory; every instance is built fresh.</summary>
public sealed class SceneLoader
{
    readonly ContentIndex _content;
    readonly ComponentRegistry _registry;
    /// <summary>
    /// Holds templates that passed their checks, by logical name; the dictionary is also its own
    /// lock.
    /// </summary>
    readonly Dictionary<string, SceneTemplate> _cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the full logical name, "blocks/" included. A block that cannot be parsed is kept
    /// too, with its error text, so its file is read once however many objects use it.
    /// </summary>
    readonly Dictionary<string, Block> _blocks = new(StringComparer.Ordinal);

    /// <summary>A shared block's file, read but not yet checked: it is checked where it is used.</summary>
    sealed record Block(string File, YamlMappingNode? Root, string? Error);

    public SceneLoader(ContentIndex content, ComponentRegistry registry)
    {
        _content = content;
        _registry = registry;
    }

    /// <summary>The content the files come from, and the classes they may name.</summary>
    public ContentIndex Content => _content;
    public ComponentRegistry Registry => _registry;

    /// <summary>
    /// TryLoadScreen puts this before the name it is given, so screen "title" is looked up as
    /// "screens/title". The blocks prefix below works the other way: scene data writes it out, and
    /// UseBlock refuses a name without it.
    /// </summary>
    public const string ScreensFolder = "screens/";
    public const string BlocksFolder = "blocks/";

    /// <summary>The template of this logical name, or null when the index has no scene data of that name.
    /// A file that fails its checks throws <see cref="SceneDataException"/>.</summary>
    public SceneTemplate? LoadTemplate(string name)
    {
        // The lock is held through the parse, so two threads asking for one name do not both parse
        // it. Parse may take the _blocks lock inside this one; LoadBlock must therefore not call
        // back into LoadTemplate, or the two locks could be taken in opposite orders.
        lock (_cache)
        {
            if (_cache.TryGetValue(name, out var t)) return t;
            var entry = _content.Get(name, ContentIndex.Kind.SceneData);
            if (entry == null) return null;
            // When the checks fail, the exception leaves before the cache is written, so a later
            // call reads the file again and reports the errors again.
            t = Parse(name, entry.File, File.ReadAllText(entry.File));
            _cache[name] = t;
            return t;
        }
    }

    /// <summary>
    /// On success error is empty. Null comes with a reason: the name is not in the index, or the
    /// joined check errors. Exceptions other than SceneDataException, such as a failed file read,
    /// pass through to the caller.
    /// </summary>
    public SceneTemplate? TryLoadScreen(string name, out string error)
    {
        error = "";
        try
        {
            var t = LoadTemplate(ScreensFolder + name);
            if (t == null) error = "no such screen";
            return t;
        }
        catch (SceneDataException ex) { error = ex.Message; return null; }
    }

    /// <summary>
    /// Keeps the last folder and the file name, enough to find the file from an error line:
    /// "/data/content/screens/title.yaml" becomes "screens/title.yaml".
    /// </summary>
    static string ShortFile(string file) => Path.GetFileName(Path.GetDirectoryName(file) ?? "") + "/" + Path.GetFileName(file);

    /// <summary>The blocks that the files loaded so far use.</summary>
    public IReadOnlyList<string> BlocksRead
    {
        // Copies the names while the lock is held, so the caller can go through the list while
        // other threads load blocks. Blocks that failed to parse have no Root and are left out.
        get { lock (_blocks) return [.. _blocks.Where(b => b.Value.Root != null).Select(b => b.Key)]; }
    }

    /// <summary>
    /// Null means that the index has no such name; a Block with a null Root means that the file
    /// exists but cannot be used, and Error says why. UseBlock reports the two cases differently,
    /// at the place of use.
    /// </summary>
    Block? LoadBlock(string name)
    {
        lock (_blocks)
        {
            if (_blocks.TryGetValue(name, out var b)) return b;
            var entry = _content.Get(name, ContentIndex.Kind.SceneData);
            if (entry == null) return null;
            var file = ShortFile(entry.File);
            try
            {
                var stream = new YamlStream();
                stream.Load(new StringReader(File.ReadAllText(entry.File)));
                // The mapping node is kept as read and is walked again at each use, because its
                // paths and error positions depend on the object that uses it. Parsing must not
                // change the node.
                b = stream.Documents.Count == 1 && stream.Documents[0].RootNode is YamlMappingNode map
                    ? new Block(file, map, null)
                    : new Block(file, null, $"{file}:1: the file must hold exactly one object (a mapping)");
            }
            catch (YamlException ex)
            {
                b = new Block(file, null, $"{file}:{ex.Start.Line}: YAML syntax: {ex.Message}");
            }
            _blocks[name] = b;
            return b;
        }
    }

    /// <summary>Parses and checks one file's text. The file name is used in error messages only.</summary>
    public SceneTemplate Parse(string name, string file, string yaml)
    {
        // One list gathers the errors of the tree walk, the deferred checks and the name check, so
        // an author sees the problems of a file together rather than one per run.
        var errors = new List<string>();
        var shortFile = ShortFile(file);
        var p = new FileParser(this, shortFile, errors);
        ObjectTemplate? root = null;
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(yaml));
            // An empty text gives no document and a text with a "---" separator may give two; both
            // are refused here, as is a list or a single value at the top.
            if (stream.Documents.Count != 1 || stream.Documents[0].RootNode is not YamlMappingNode map)
                errors.Add($"{shortFile}:1: the file must hold exactly one object (a mapping)");
            else
                root = p.ParseObject(map, null);
        }
        catch (YamlException ex)
        {
            errors.Add($"{shortFile}:{ex.Start.Line}: YAML syntax: {ex.Message}");
        }
        // The deferred checks run after ParseObject has returned, when the children and components
        // they look for are all in place. Without a root there is no tree to check, and an error
        // has been recorded already.
        if (root != null) { p.ResolveAll(); p.CheckSiblingNames(root); }
        if (errors.Count > 0) throw new SceneDataException(errors);
        // The root cannot be null here: each way of ending without one adds an error, and the line
        // above then throws.
        return new SceneTemplate(name, file, root!);
    }

    /// <summary>Builds a new instance: objects, elements, components and their field values.
    /// No step runs here; the caller runs the creation steps.</summary>
    public (SceneObject root, List<Component> components) Build(SceneTemplate t, Runtime? rt)
    {
        // Maps each template object and component to the instance made from it in this build. The
        // functions stored in the template look up their targets here, which keeps two instances
        // of one template from pointing into each other.
        var ctx = new BuildContext { Runtime = rt };
        var root = BuildObject(t.Root, ctx);
        root.template = t.Name;
        var comps = new List<Component>();
        // By now the whole tree exists, so a slider's handle or a button's target can be found
        // even when it is written further down the file.
        foreach (var (model, obj) in ctx.Objects.ToArray())
        {
            // The element is present whenever its setter is: Fill sets HasImage together with
            // Image, and BuildObject makes the element from HasImage. The same pairing holds for
            // the four below, and a new kind of element must keep it.
            model.Image?.Invoke(obj.image!, ctx);
            model.Text?.Invoke(obj.text!, ctx);
            model.Button?.Invoke(obj.button!, ctx);
            model.Slider?.Invoke(obj.slider!, ctx);
            model.Pointer?.Invoke(obj.pointer!, ctx);
            foreach (var (name, make) in model.Actions) (obj.actions ??= new(StringComparer.Ordinal))[name] = make(ctx);
        }
        // Component fields come after the element settings, so a field that refers to a label or
        // slider receives an element already set up from the data.
        foreach (var (cs, c) in ctx.Components)
            foreach (var f in cs.Fields) f(c, ctx);
        // Lists the components parent first, then child by child in file order; the caller
        // receives them in this order.
        CollectComponents(root, comps);
        return (root, comps);
    }

    /// <summary>
    /// Walks depth first: an object's own components go in before those of its first child, and
    /// that child's whole subtree before the second child.
    /// </summary>
    static void CollectComponents(SceneObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        foreach (var c in o.Children) CollectComponents(c, into);
    }

    /// <summary>
    /// Makes the object, its empty elements, its components and its children, and records them in
    /// the context. Element settings, actions and component fields are left for Build, since they
    /// may refer to objects that this recursion has not reached.
    /// </summary>
    static SceneObject BuildObject(ObjectTemplate s, BuildContext ctx)
    {
        var o = new SceneObject(s.Name)
        {
            tag = s.Tag, Offset = s.Position, size = s.Size, Scale = s.Scale, Rotation = s.Rotation,
            Runtime = ctx.Runtime,
        };
        o.say = s.Say;
        o.describe = s.Describe;
        o.readOut = s.ReadOut;
        o.wide = s.Wide;
        o.margins = s.Margins;
        o.slot = s.Slot;
        // Called for hidden objects alone; the others keep the state that a new SceneObject starts
        // with.
        if (!s.Shown) o.SetShown(false);
        if (s.HasImage) o.image = new ImageElement(o);
        if (s.HasText) o.text = new TextLabel(o);
        if (s.HasButton) o.button = new Button(o);
        if (s.HasSlider) o.slider = new Slider(o);
        if (s.HasPointer) o.pointer = new PointerEvents();
        ctx.Objects[s] = o;
        foreach (var cs in s.Components)
        {
            // Needs a Component class with a public parameterless constructor. The assembly scan
            // of ComponentRegistry lets in only such classes; a type registered singly has to meet
            // the same condition.
            var c = (Component)Activator.CreateInstance(cs.Type)!;
            o.AttachComponent(c);
            ctx.Components[cs] = c;
        }
        foreach (var child in s.Children) o.AddChildRaw(BuildObject(child, ctx));
        return o;
    }

    // ------------------------------------------------------------------

    sealed class FileParser(SceneLoader loader, string file, List<string> errors)
    {
        // references are resolved once the whole tree is known
        readonly List<Action> _deferred = [];

        /// <summary>Where the parser reads: the file of the nodes (the template's own, or a block's), the
        /// use that brought a block in, and the object that paths start from (null: the template's root).</summary>
        sealed record Place(string File, string? UsedAt, ObjectTemplate? PathRoot, ImmutableStack<string> Blocks);

        /// <summary>
        /// The current reading position, which changes as blocks are entered and left. UseBlock and
        /// deferred checks set it and restore it in a finally block, so error lines and object
        /// paths after them refer to the right file again.
        /// </summary>
        Place _at = new(file, null, null, []);

        /// <summary>
        /// Gives "file:line" for the current place; with no node to point at, the line is 0.
        /// </summary>
        string Where(YamlNode? n) => $"{_at.File}:{(n == null ? 0 : n.Start.Line)}";

        /// <summary>
        /// Records the error and returns, so the walk goes on and can find more. Callers put a
        /// neutral value or null in place of the bad one, which does no harm because Parse throws
        /// once the list is not empty. An error inside a block names both places, such as
        /// "blocks/row.yaml:4: ... (in the block used at screens/title.yaml:20)".
        /// </summary>
        void Err(YamlNode? n, string msg) =>
            errors.Add($"{Where(n)}: {msg}" + (_at.UsedAt == null ? "" : $" (in the block used at {_at.UsedAt})"));

        /// <summary>An unknown key; one of the old names of a key says what it is called now.</summary>
        void UnknownKey(YamlNode kn, string what)
        {
            var key = Key(kn);
            Err(kn, RenamedKeys.TryGetValue(key, out var now)
                ? $"the {what} key \"{key}\" is now called \"{now}\""
                : $"unknown {what} key \"{key}\"");
        }

        /// <summary>Runs a check once the whole tree is known, in the place it was written.</summary>
        void Defer(Action check)
        {
            // Remembers the place now, because by the time the check runs _at has returned to the
            // top file and an error inside a block would otherwise name the wrong one.
            var at = _at;
            _deferred.Add(() =>
            {
                var saved = _at;
                _at = at;
                try { check(); } finally { _at = saved; }
            });
        }

        public void ResolveAll()
        {
            // Runs the checks in the order they were added. ObjectRef adds its path lookup before
            // its caller adds a check on the result, so the lookup is done first. A check must not
            // call Defer itself, since that would change the list while it is being enumerated.
            foreach (var d in _deferred) d();
        }

        /// <summary>Two children of one object with the same name would make every path to the second
        /// one reach the first.</summary>
        public void CheckSiblingNames(ObjectTemplate o)
        {
            // Runs after overrides have been laid over the blocks, so it compares final names.
            // Each call has its own table: the same name under different parents is allowed.
            var seen = new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal);
            foreach (var c in o.Children)
            {
                // An empty name is skipped, as ParseObject reports it. The positions come from
                // Where, stored at parse time, because _at no longer points into the block an
                // object came from.
                if (c.Name != "" && !seen.TryAdd(c.Name, c))
                    errors.Add($"{c.Where}: \"{o.PathFromRoot}\" already has a child named \"{c.Name}\" (at {seen[c.Name].Where})");
                CheckSiblingNames(c);
            }
        }

        /// <summary>Keys that scene data written before our own names may still carry.</summary>
        static readonly Dictionary<string, string> RenamedKeys = new(StringComparer.Ordinal)
        {
            ["catchRays"] = "takesClicks",
            ["interactable"] = "enabled",
            ["wholeNumbers"] = "whole",
            ["onValueChanged"] = "onChange",
        };

        /// <summary>
        /// A key must stand both here and in the switch of Fill. One listed here without a case
        /// would be accepted and ignored; one with a case but not listed would be reported as
        /// unknown.
        /// </summary>
        static readonly HashSet<string> ObjectKeys =
            ["name", "tag", "shown", "rect", "scale", "rotation", "z", "image", "text", "button", "slider", "pointer", "components", "children",
             "use", "overrides", "say", "describe", "readOut", "wide", "margins", "actions", "slot"];

        public ObjectTemplate ParseObject(YamlMappingNode map, ObjectTemplate? parent)
        {
            // The parent is set before Fill, because bindings and paths read inside it later climb
            // through Parent.
            var s = new ObjectTemplate { Parent = parent, Line = (int)map.Start.Line, Where = WhereWithUse(map) };
            Fill(s, map);
            // Checked after Fill, since the name may come from the block's root instead of the
            // mapping. The slash is refused because paths use it to separate names: an object
            // "a/b" would be looked up as "b" inside "a".
            if (string.IsNullOrEmpty(s.Name)) Err(map, "an object needs a name");
            else if (s.Name.Contains('/')) Err(map, $"an object name may not contain '/': \"{s.Name}\"");
            return s;
        }

        /// <summary>
        /// The same position text as Err writes, stored with the object for messages made after the
        /// parser has left the block.
        /// </summary>
        string WhereWithUse(YamlNode n) => Where(n) + (_at.UsedAt == null ? "" : $" (in the block used at {_at.UsedAt})");

        /// <summary>Sets an object from a mapping. With "use", the block's root is read first and the
        /// mapping's own keys and "overrides" are laid over it.</summary>
        void Fill(ObjectTemplate s, YamlMappingNode map)
        {
            // Looks for "use" before anything else, so the block lies underneath even when "use"
            // is written last in the mapping.
            var use = map.Children.FirstOrDefault(kv => Key(kv.Key) == "use").Value;
            if (use != null) UseBlock(s, use);
            // Keys are laid over in file order. Single values replace the block's, while
            // components and children are added after those the block gave: a block with two
            // children used by an object with one child gives three.
            foreach (var (kn, vn) in map.Children)
            {
                var key = (kn as YamlScalarNode)?.Value ?? "";
                // A key that is not a single value reads as an empty string and so ends up here as
                // unknown.
                if (!ObjectKeys.Contains(key)) { UnknownKey(kn, "object"); continue; }
                switch (key)
                {
                    case "use": break;
                    case "overrides":
                        if (use == null) Err(kn, "\"overrides\" belongs to an object that uses a block");
                        else Override(s, vn);
                        // Overrides apply at their place in the mapping, to the tree as filled so
                        // far: the block's objects, and any children written above this key.
                        break;
                    case "name": s.Name = Scalar(vn) ?? ""; break;
                    case "tag": s.Tag = Scalar(vn) ?? ""; break;
                    case "shown": s.Shown = Bool(vn); break;
                    case "rect":
                        var r = Floats(vn, 4);
                        // Keeps the depth, as "z" below keeps x and y, so the two keys can come in
                        // either order. [10, 20, 100, 50] gives position (10, 20) and size (100,
                        // 50).
                        if (r != null) { s.Position = new Vector3(r[0], r[1], s.Position.Z); s.Size = new Vector2(r[2], r[3]); }
                        break;
                    case "z": s.Position = s.Position with { Z = Float(vn) }; break;
                    case "say": s.Say = ParseWords(vn, "say"); break;
                    case "describe": s.Describe = ParseWords(vn, "describe"); break;
                    case "readOut": s.ReadOut = Bool(vn); break;
                    // Replaces the placement as a whole, unlike the elements below: giving just a
                    // scale over a block's "wide" drops the block's rect and text size.
                    case "wide": s.Wide = ParseWide(vn); break;
                    case "margins": s.Margins = Bool(vn); break;
                    case "slot": s.Slot = Int(vn); break;
                    case "actions":
                        if (vn is not YamlMappingNode am) { Err(vn, "actions takes a mapping of names to lists of bound operations"); break; }
                        // Each name keeps a function that makes its list, run once per instance in
                        // Build. A name the block also defines is replaced, and a list that fails
                        // its checks is left out.
                        foreach (var (an, av) in am.Children)
                            if (ParseEventList(av, s) is { } list) s.Actions[Key(an)] = list;
                        break;
                    case "scale": var sc = Floats(vn, 3); if (sc != null) s.Scale = new Vector3(sc[0], sc[1], sc[2]); break;
                    case "rotation": var ro = Floats(vn, 3); if (ro != null) s.Rotation = new Vector3(ro[0], ro[1], ro[2]); break;
                    // an element given again (over a block's) sets the keys it names and keeps the rest
                    case "image": s.HasImage = true; s.Image = Then(s.Image, ParseImage(vn)); break;
                    case "text": s.HasText = true; s.Text = Then(s.Text, ParseText(vn)); break;
                    case "button": s.HasButton = true; s.Button = Then(s.Button, ParseButton(vn, s)); break;
                    case "slider": s.HasSlider = true; s.Slider = Then(s.Slider, ParseSlider(vn, s)); break;
                    case "pointer": s.HasPointer = true; s.Pointer = Then(s.Pointer, ParsePointer(vn, s)); break;
                    case "components":
                        if (vn is YamlSequenceNode cseq)
                            foreach (var cn in cseq) { var cs = ParseComponent(cn, s); if (cs != null) s.Components.Add(cs); }
                        else Err(vn, "components must be a list");
                        break;
                    case "children":
                        if (vn is YamlSequenceNode seq)
                            foreach (var cn in seq)
                            {
                                // The child gets its own Fill and so may use a block of its own.
                                if (cn is YamlMappingNode cm) s.Children.Add(ParseObject(cm, s));
                                else Err(cn, "a child must be an object (a mapping)");
                            }
                        else Err(vn, "children must be a list");
                        break;
                }
            }
        }

        /// <summary>Words in both languages: <c>{ ja: "...", en: "..." }</c>, neither of them empty.</summary>
        Words? ParseWords(YamlNode n, string what)
        {
            if (n is not YamlMappingNode map) { Err(n, $"\"{what}\" takes {{ ja: ..., en: ... }}"); return null; }
            string? ja = null, en = null;
            foreach (var (kn, vn) in map.Children)
            {
                switch (Key(kn))
                {
                    case "ja": ja = Scalar(vn); break;
                    case "en": en = Scalar(vn); break;
                    default: Err(kn, $"unknown key \"{Key(kn)}\" in \"{what}\": it takes ja and en"); break;
                }
            }
            // A value of spaces counts as missing, and one language alone is not accepted. Null
            // leaves the object without words, but the error already makes the file fail.
            if (string.IsNullOrWhiteSpace(ja) || string.IsNullOrWhiteSpace(en))
            {
                Err(n, $"\"{what}\" needs both ja and en");
                return null;
            }
            return new Words(ja, en);
        }

        /// <summary>The wide layout's placement: <c>{ rect: [x, y, w, h], scale: [x, y, z], textSize: n }</c>,
        /// each optional; what it leaves out stays as in the tall layout.</summary>
        WidePlacement? ParseWide(YamlNode n)
        {
            if (n is not YamlMappingNode map) { Err(n, "\"wide\" takes { rect, scale, textSize }"); return null; }
            // Starts with nothing set, and each key fills its own part, so the layout can tell a
            // part that was left out from one that was given.
            var w = new WidePlacement();
            foreach (var (kn, vn) in map.Children)
            {
                switch (Key(kn))
                {
                    case "rect":
                        var r = Floats(vn, 4);
                        if (r != null) w = w with { Offset = new Vector2(r[0], r[1]), Size = new Vector2(r[2], r[3]) };
                        break;
                    case "scale": var sc = Floats(vn, 3); if (sc != null) w = w with { Scale = new Vector3(sc[0], sc[1], sc[2]) }; break;
                    case "textSize": w = w with { TextSize = Float(vn) }; break;
                    default: UnknownKey(kn, "wide"); break;
                }
            }
            return w;
        }

        /// <summary>
        /// Runs both setters in order, so the later one wins for the keys it names. If a block sets
        /// size 30 and a colour and the using object sets size 40, the label gets 30, the colour,
        /// then 40. A null, from a missing or faulty element, leaves the other setter as it is.
        /// </summary>
        static Action<T, BuildContext>? Then<T>(Action<T, BuildContext>? first, Action<T, BuildContext>? then) =>
            first == null ? then : then == null ? first : (e, ctx) => { first(e, ctx); then(e, ctx); };

        // ---- shared blocks ----

        void UseBlock(ObjectTemplate s, YamlNode use)
        {
            var name = Scalar(use);
            if (name == null) return;
            if (!name.StartsWith(BlocksFolder, StringComparison.Ordinal)) { Err(use, $"a block is a file under {BlocksFolder}: \"{name}\""); return; }
            // The stack holds the blocks being read at this moment, so a block that reaches itself
            // through another is caught before it recurses without end. Using one block twice side
            // by side is fine, as its name is gone from the stack after the first use.
            if (_at.Blocks.Contains(name)) { Err(use, $"block \"{name}\" uses itself"); return; }
            var block = loader.LoadBlock(name);
            if (block == null) { Err(use, $"no block \"{name}\" in content"); return; }
            // The file's own error is repeated at each use, since the cached block keeps the text
            // and no reader but this one reports it.
            if (block.Root == null) { Err(use, $"block \"{name}\" cannot be read: {block.Error}"); return; }
            var saved = _at;
            // Where(use) is worked out before the assignment, so it still names the using file.
            // The using object becomes the start of paths written in the block, which lets a block
            // refer to its own objects wherever it is placed.
            _at = new Place(block.File, Where(use), s, saved.Blocks.Push(name));
            // The block's root is read straight into the using object, with no extra level between
            // them: its children become children of s.
            try { Fill(s, block.Root); } finally { _at = saved; }
        }

        /// <summary>"overrides": a path inside the block, from its root, and the keys that replace that
        /// object's own.</summary>
        void Override(ObjectTemplate s, YamlNode n)
        {
            if (n is not YamlMappingNode m) { Err(n, "overrides must map paths inside the block to object keys"); return; }
            foreach (var (kn, vn) in m.Children)
            {
                var path = Key(kn);
                // An empty path or "." changes the using object itself; "row/icon" goes to the
                // child "row" and then to its child "icon". Once a part is not found, target stays
                // null for the remaining parts.
                var target = s;
                foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (part == ".") continue;
                    target = target?.Children.FirstOrDefault(c => c.Name == part);
                }
                if (target == null) { Err(kn, $"the block has no object at \"{path}\""); continue; }
                if (vn is not YamlMappingNode om) { Err(vn, $"the override of \"{path}\" must be a mapping of object keys"); continue; }
                // Looks at the override's own keys alone. A child added by the override goes
                // through ParseObject and may use a block.
                if (om.Children.Any(kv => Key(kv.Key) is "use" or "overrides")) { Err(vn, "an override cannot use a block; give the block's own object keys"); continue; }
                // The place is the using file again by now, so errors point at the override, and
                // object paths written in it start from the using file's root, not from the
                // block's.
                Fill(target, om);
            }
        }

        // ---- elements ----

        Action<ImageElement, BuildContext>? ParseImage(YamlNode n)
        {
            // The short form sets the picture and leaves colour and the other settings alone. The
            // picture is looked up once, at parse time, and shared by the instances.
            if (n is YamlScalarNode)
            {
                var pic = PictureRef(n);
                return (img, _) => img.picture = pic;
            }
            if (n is not YamlMappingNode m) { Err(n, "image must be a picture name or a mapping"); return null; }
            Picture? picture = null; Color4? color = null; bool? enabled = null, rays = null, stretch = null;
            // Tells "picture" given with an empty name, which clears the picture, from no such
            // key, which keeps the one a block has set.
            bool hasPicture = false;
            foreach (var (kn, vn) in m.Children)
            {
                switch (Key(kn))
                {
                    case "picture": picture = PictureRef(vn); hasPicture = true; break;
                    case "color": color = Color(vn); break;
                    case "enabled": enabled = Bool(vn); break;
                    case "takesClicks": rays = Bool(vn); break;
                    case "stretch": stretch = Bool(vn); break;
                    default: UnknownKey(kn, "image"); break;
                }
            }
            // Nullable values mark which keys were written; the others keep what the element or an
            // earlier setter gave it.
            return (img, _) =>
            {
                if (hasPicture) img.picture = picture;
                if (color is { } c) img.color = c;
                if (enabled is { } e) img.enabled = e;
                if (rays is { } r) img.takesClicks = r;
                if (stretch is { } st) img.stretch = st;
            };
        }

        Action<TextLabel, BuildContext>? ParseText(YamlNode n)
        {
            if (n is YamlScalarNode)
            {
                var t = Scalar(n) ?? "";
                return (l, _) => l.text = t;
            }
            if (n is not YamlMappingNode m) { Err(n, "text must be a string or a mapping"); return null; }
            // One small setter per key that was written, run in file order on each new label.
            // Values are parsed here, outside the setters, so a bad one is reported at load and
            // not at the first build.
            var sets = new List<Action<TextLabel>>();
            foreach (var (kn, vn) in m.Children)
            {
                switch (Key(kn))
                {
                    case "text": var t = Scalar(vn) ?? ""; sets.Add(l => l.text = t); break;
                    case "size": var sz = Float(vn); sets.Add(l => l.size = sz); break;
                    case "color": var c = Color(vn); if (c is { } cc) sets.Add(l => l.color = cc); break;
                    case "align": var a = EnumOf<TextAlign>(vn); sets.Add(l => l.align = a); break;
                    case "valign": var va = EnumOf<TextVAlign>(vn); sets.Add(l => l.valign = va); break;
                    case "wrap": var w = Bool(vn); sets.Add(l => l.wrap = w); break;
                    case "bold": var b = Bool(vn); sets.Add(l => l.bold = b); break;
                    default: UnknownKey(kn, "text"); break;
                }
            }
            return (l, _) => { foreach (var s in sets) s(l); };
        }

        /// <summary>
        /// Returns a setter that runs per instance. The owner goes along to the event list, since a
        /// binding without a target searches upwards from it.
        /// </summary>
        Action<Button, BuildContext>? ParseButton(YamlNode n, ObjectTemplate owner)
        {
            if (n is not YamlMappingNode m) { Err(n, "button must be a mapping"); return null; }
            Func<BuildContext, EventList>? click = null;
            bool? enabled = null;
            Picture? pressedPicture = null; Color4? pressedColor = null;
            foreach (var (kn, vn) in m.Children)
            {
                switch (Key(kn))
                {
                    case "onClick": click = ParseEventList(vn, owner); break;
                    case "enabled": enabled = Bool(vn); break;
                    case "pressed": (pressedPicture, pressedColor) = ParsePressedLook(vn); break;
                    default: UnknownKey(kn, "button"); break;
                }
            }
            return (b, ctx) =>
            {
                if (enabled is { } i) b.enabled = i;
                // A new list for each instance, as its bindings point at that instance's
                // components. An onClick given over a block's replaces the whole list and does not
                // add to it.
                if (click != null) b.onClick = click(ctx);
                if (pressedPicture != null) b.pressedPicture = pressedPicture;
                if (pressedColor != null) b.pressedColor = pressedColor;
            };
        }

        // pressed: { picture: pictures/..., color: [r, g, b, a] }: what the button's image shows while held
        (Picture?, Color4?) ParsePressedLook(YamlNode n)
        {
            if (n is not YamlMappingNode m) { Err(n, "pressed must be a mapping of picture and color"); return (null, null); }
            Picture? picture = null; Color4? color = null;
            foreach (var (kn, vn) in m.Children)
            {
                switch (Key(kn))
                {
                    case "picture": picture = PictureRef(vn); break;
                    case "color": color = Color(vn); break;
                    default: UnknownKey(kn, "pressed"); break;
                }
            }
            // Refuses a look that would change nothing. A name that was not found counts as no
            // picture, so it can bring this line besides its own error.
            if (picture == null && color == null) Err(n, "pressed needs a picture or a color");
            return (picture, color);
        }

        Action<Slider, BuildContext>? ParseSlider(YamlNode n, ObjectTemplate owner)
        {
            if (n is not YamlMappingNode m) { Err(n, "slider must be a mapping"); return null; }
            float? min = null, max = null, value = null; bool? whole = null, enabled = null;
            Func<BuildContext, SceneObject>? handle = null;
            Func<BuildContext, EventList>? changed = null;
            foreach (var (kn, vn) in m.Children)
            {
                switch (Key(kn))
                {
                    case "min": min = Float(vn); break;
                    case "max": max = Float(vn); break;
                    case "value": value = Float(vn); break;
                    case "whole": whole = Bool(vn); break;
                    case "enabled": enabled = Bool(vn); break;
                    case "handle":
                        // Two steps: hs gives the template object once the path is resolved, and
                        // ctx.Get gives the instance built from it.
                        var hs = ObjectRef(vn, owner);
                        handle = ctx => ctx.Get(hs());
                        break;
                    case "onChange": changed = ParseEventList(vn, owner); break;
                    default: UnknownKey(kn, "slider"); break;
                }
            }
            return (s, ctx) =>
            {
                if (min is { } lo) s.min = lo;
                if (max is { } hi) s.max = hi;
                if (whole is { } w) s.whole = w;
                if (enabled is { } i) s.enabled = i;
                if (handle != null) s.handle = handle(ctx);
                if (changed != null) s.onChange = changed(ctx);
                // Comes last, when min, max and whole have this slider's settings. Without a
                // "value" key the current value goes through the same call again under those
                // settings.
                s.SetWithoutNotify(value ?? s.value);
            };
        }

        Action<PointerEvents, BuildContext>? ParsePointer(YamlNode n, ObjectTemplate owner)
        {
            if (n is not YamlMappingNode m) { Err(n, "pointer must be a mapping"); return null; }
            Func<BuildContext, EventList>? down = null, up = null, exit = null;
            foreach (var (kn, vn) in m.Children)
            {
                switch (Key(kn))
                {
                    case "onDown": down = ParseEventList(vn, owner); break;
                    case "onUp": up = ParseEventList(vn, owner); break;
                    case "onExit": exit = ParseEventList(vn, owner); break;
                    default: UnknownKey(kn, "pointer"); break;
                }
            }
            // Events that are not named are left untouched, so an override of onUp keeps the
            // block's onDown.
            return (p, ctx) =>
            {
                if (down != null) p.onDown = down(ctx);
                if (up != null) p.onUp = up(ctx);
                if (exit != null) p.onExit = exit(ctx);
            };
        }

        // ---- bindings ----

        Func<BuildContext, EventList>? ParseEventList(YamlNode n, ObjectTemplate owner)
        {
            // Checks the list now and returns a function that makes a fresh EventList for each
            // build, with the operations in file order. A faulty entry is left out so that the
            // rest can still be checked.
            if (n is not YamlSequenceNode seq) { Err(n, "a list of bound operations is expected"); return null; }
            var makers = new List<Func<BuildContext, Binding?>>();
            foreach (var item in seq)
            {
                var mk = ParseBinding(item, owner);
                if (mk != null) makers.Add(mk);
            }
            return ctx =>
            {
                var list = new EventList();
                foreach (var mk in makers) { var b = mk(ctx); if (b != null) list.Add(b); }
                return list;
            };
        }

        /// <summary>
        /// Finds the class, the method and a plain argument while parsing, so a misspelt call fails
        /// when the file loads and not when the button is pressed. The target needs the finished
        /// tree and is checked later.
        /// </summary>
        Func<BuildContext, Binding?>? ParseBinding(YamlNode n, ObjectTemplate owner)
        {
            if (n is not YamlMappingNode m) { Err(n, "a bound operation must be a mapping with \"call\""); return null; }
            string? call = null, targetPath = null, find = null;
            YamlNode? callNode = null, targetNode = null;
            (string kind, YamlNode node)? arg = null;
            foreach (var (kn, vn) in m.Children)
            {
                var k = Key(kn);
                switch (k)
                {
                    case "call": call = Scalar(vn); callNode = vn; break;
                    case "target": targetPath = Scalar(vn); targetNode = vn; break;
                    case "find": find = Scalar(vn); break;
                    case "int" or "float" or "string" or "bool" or "object":
                        // The kind and node are kept until all keys are read, because "int" may be
                        // written before "call" and the method is chosen by both.
                        if (arg != null) Err(kn, "a bound operation takes one argument at most");
                        arg = (k, vn);
                        break;
                    default: Err(kn, $"unknown key \"{k}\" in a bound operation"); break;
                }
            }
            if (call == null || !call.Contains('.')) { Err(n, "\"call\" must name Class.Operation"); return null; }
            // Splits at the last dot: "Menu.Open" gives class "Menu" and operation "Open". The
            // class part must match a short class name in the registry.
            var cls = call[..call.LastIndexOf('.')];
            var op = call[(call.LastIndexOf('.') + 1)..];
            var type = loader._registry.Get(cls);
            if (type == null) { Err(callNode, $"unknown class \"{cls}\""); return null; }
            // Special names are the accessors of properties and events, which are not offered as
            // operations.
            var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(mi => mi.Name == op && mi.GetParameters().Length <= 1 && !mi.IsSpecialName).ToList();
            if (methods.Count == 0) { Err(callNode, $"{cls} has no public operation \"{op}\" with at most one argument"); return null; }
            var expected = arg?.kind switch
            {
                null => null,
                "int" => typeof(int),
                "float" => typeof(float),
                "string" => typeof(string),
                "bool" => typeof(bool),
                _ => typeof(SceneObject),
            };
            // The parameter type must match exactly, with no conversion: a method taking a float
            // needs "float: 3", as "int: 3" does not find it. Of the overloads Open() and
            // Open(int), a binding without an argument gets the first and one with "int" the
            // second.
            var method = methods.FirstOrDefault(mi =>
                expected == null ? mi.GetParameters().Length == 0 : mi.GetParameters().Length == 1 && mi.GetParameters()[0].ParameterType == expected);
            if (method == null)
            {
                Err(callNode, $"{cls}.{op} does not take {(expected == null ? "no argument" : "a " + arg!.Value.kind + " argument")}");
                return null;
            }
            // the argument
            Func<BuildContext, object?> argument = _ => null;
            // Plain values are fixed here and reused by each instance. An object argument is
            // looked up at build time, so it is the object of that same instance.
            if (arg is { } a)
            {
                switch (a.kind)
                {
                    case "int": var i = Int(a.node); argument = _ => i; break;
                    case "float": var f = Float(a.node); argument = _ => f; break;
                    case "string": var s = Scalar(a.node) ?? ""; argument = _ => s; break;
                    case "bool": var bo = Bool(a.node); argument = _ => bo; break;
                    case "object": var os = ObjectRef(a.node, owner); argument = ctx => ctx.Get(os()); break;
                }
            }
            // With "find" the binding holds the text and the class but no component, and nothing
            // is checked against this file's tree. It takes precedence: a "target" given beside it
            // is not used.
            if (find != null)
                return ctx => new Binding(null, method, argument(ctx), find, type);
            // the target: a given path, or the nearest object (itself, then its ancestors) carrying the class
            Func<ObjectTemplate>? target = null;
            if (targetPath != null)
            {
                var ts = ObjectRef(targetNode!, owner);
                // Deferred because the target may be written later, or its components after its
                // children. A path that was not found makes SafeGet return null, so the same
                // mistake is not reported twice.
                Defer(() =>
                {
                    var model = SafeGet(ts);
                    if (model != null && !model.Components.Any(c => type.IsAssignableFrom(c.Type)))
                        Err(targetNode, $"\"{targetPath}\" carries no {cls}");
                });
                target = ts;
            }
            else
            {
                ObjectTemplate? found = null;
                // The owner's components may be written below its button, so the search waits for
                // the whole tree. It follows Parent out of a block into the using file, which lets
                // a button in a block call a component of the screen around it.
                Defer(() =>
                {
                    for (var o = owner; o != null; o = o.Parent)
                        if (o.Components.Any(c => type.IsAssignableFrom(c.Type))) { found = o; break; }
                    if (found == null) Err(callNode, $"no {cls} on this object or its parents (give \"target\" or \"find\")");
                });
                // Called in Build alone, and a template gets that far only if the check above
                // found an object; otherwise Parse has thrown.
                target = () => found!;
            }
            return ctx =>
            {
                // BuildObject has attached the components by now, and the deferred check has made
                // sure that the target carries one of this class or derived from it.
                var obj = ctx.Get(target());
                var comp = obj.Get(type)!;
                return new Binding(comp, method, argument(ctx), null, type);
            };
        }

        static ObjectTemplate? SafeGet(Func<ObjectTemplate> f)
        {
            // Turns the exception that an ObjectRef function throws for an unresolved path into
            // null, for checks that should stay quiet about a path already reported.
            try { return f(); } catch (InvalidOperationException) { return null; }
        }

        // ---- components ----

        ComponentTemplate? ParseComponent(YamlNode n, ObjectTemplate owner)
        {
            if (n is not YamlMappingNode m) { Err(n, "a component must be a mapping with \"class\""); return null; }
            // The class is looked up ahead of the other keys, wherever it stands in the mapping,
            // because the field types decide how their values are read.
            var clsNode = m.Children.FirstOrDefault(kv => Key(kv.Key) == "class").Value;
            var cls = clsNode == null ? null : Scalar(clsNode);
            if (cls == null) { Err(n, "a component needs \"class\""); return null; }
            var type = loader._registry.Get(cls);
            if (type == null) { Err(clsNode, $"unknown class \"{cls}\""); return null; }
            var model = new ComponentTemplate { Type = type, Line = (int)m.Start.Line };
            foreach (var (kn, vn) in m.Children)
            {
                var k = Key(kn);
                if (k == "class") continue;
                // Keys are the exact names of public instance fields, so renaming such a field
                // breaks the scene data that sets it. Properties and private, static or readonly
                // fields cannot be set.
                var field = type.GetField(k, BindingFlags.Instance | BindingFlags.Public);
                if (field == null || field.IsInitOnly) { Err(kn, $"{cls} has no field \"{k}\" that scene data can set"); continue; }
                var value = ValueOf(field.FieldType, vn, owner, $"{cls}.{k}");
                // Adds a setter for each build. A null here follows a reported error; fields that
                // are not written keep the value the class gives them.
                if (value != null) model.Fields.Add((c, ctx) => field.SetValue(c, value(ctx)));
            }
            return model;
        }

        /// <summary>
        /// Chooses by the field's type how to read the node, and returns a function that gives the
        /// value for one instance. Plain values are read at once, references at build time. Null
        /// means that an error has been recorded. To allow a new field type, add a branch before
        /// the final error.
        /// </summary>
        Func<BuildContext, object?>? ValueOf(Type t, YamlNode n, ObjectTemplate owner, string what)
        {
            if (t == typeof(string)) { var s = Scalar(n) ?? ""; return _ => s; }
            if (t == typeof(int)) { var i = Int(n); return _ => i; }
            if (t == typeof(float)) { var f = Float(n); return _ => f; }
            if (t == typeof(bool)) { var b = Bool(n); return _ => b; }
            if (t.IsEnum)
            {
                // The name must match in case, unlike the text alignments, which EnumOf reads
                // without regard to case.
                var name = Scalar(n) ?? "";
                if (!Enum.TryParse(t, name, out var ev)) { Err(n, $"{what}: \"{name}\" is not one of {string.Join(", ", Enum.GetNames(t))}"); return null; }
                return _ => ev;
            }
            if (t == typeof(Vector3)) { var v = Floats(n, 3); return v == null ? null : _ => new Vector3(v[0], v[1], v[2]); }
            if (t == typeof(Vector2)) { var v = Floats(n, 2); return v == null ? null : _ => new Vector2(v[0], v[1]); }
            if (t == typeof(Color4)) { var c = Color(n); return c == null ? null : _ => c.Value; }
            if (t == typeof(Picture)) { var p = PictureRef(n); return _ => p; }
            if (t == typeof(SoundClip)) { var a = ClipRef(n); return _ => a; }
            if (t == typeof(EventList)) { var e = ParseEventList(n, owner); return e == null ? null : ctx => e(ctx); }
            if (t == typeof(AudioChannel)) return ParseChannel(n);
            if (t == typeof(SceneObject)) { var o = ObjectRef(n, owner); return ctx => ctx.Get(o()); }
            // A field of an element type is written as the path of the object that carries it; the
            // build then takes the matching element from that object.
            if (t == typeof(ImageElement) || t == typeof(TextLabel) || t == typeof(Slider) || t == typeof(Button))
            {
                var o = ObjectRef(n, owner);
                // Checks the Has flags, which stand for the elements that BuildObject will make,
                // once later keys and overrides have had their chance to add them.
                Defer(() =>
                {
                    var s = SafeGet(o);
                    if (s == null) return;
                    bool ok = t == typeof(ImageElement) ? s.HasImage : t == typeof(TextLabel) ? s.HasText : t == typeof(Slider) ? s.HasSlider : s.HasButton;
                    if (!ok) Err(n, $"{what}: \"{Scalar(n)}\" has no {t.Name}");
                });
                return ctx =>
                {
                    var obj = ctx.Get(o());
                    return t == typeof(ImageElement) ? obj.image : t == typeof(TextLabel) ? obj.text : t == typeof(Slider) ? obj.slider : obj.button;
                };
            }
            if (typeof(Component).IsAssignableFrom(t))
            {
                var o = ObjectRef(n, owner);
                // A class derived from the field's type is accepted, as in bindings.
                Defer(() =>
                {
                    var s = SafeGet(o);
                    if (s != null && !s.Components.Any(c => t.IsAssignableFrom(c.Type))) Err(n, $"{what}: \"{Scalar(n)}\" carries no {t.Name}");
                });
                return ctx => ctx.Get(o()).Get(t);
            }
            if (t.IsArray)
            {
                var et = t.GetElementType()!;
                if (n is not YamlSequenceNode seq) { Err(n, $"{what}: a list is expected"); return null; }
                // Each entry is read by the element type's own rules, so arrays of objects, enums
                // or numbers need no further code. The index goes into the message, as in
                // "Menu.pages[2]".
                var items = seq.Children.Select((c, i) => ValueOf(et, c, owner, $"{what}[{i}]")).ToList();
                return ctx =>
                {
                    // A new array for each instance, so a component that changes its entries does
                    // not affect another. An entry without a maker would keep its place as null or
                    // zero, but its error has already stopped the file from loading.
                    var arr = Array.CreateInstance(et, items.Count);
                    for (int i = 0; i < items.Count; i++) arr.SetValue(items[i]?.Invoke(ctx), i);
                    return arr;
                };
            }
            Err(n, $"{what}: scene data cannot set a field of type {t.Name}");
            return null;
        }

        Func<BuildContext, object?>? ParseChannel(YamlNode n)
        {
            if (n is not YamlMappingNode m) { Err(n, "an audio channel must be a mapping"); return null; }
            // The same starting values as a new AudioChannel has, so a key left out changes
            // nothing.
            SoundClip? clip = null; bool loop = true, music = false; float volume = 1;
            foreach (var (kn, vn) in m.Children)
            {
                switch (Key(kn))
                {
                    case "clip": clip = ClipRef(vn); break;
                    case "loop": loop = Bool(vn); break;
                    case "music": music = Bool(vn); break;
                    case "volume": volume = Float(vn); break;
                    default: UnknownKey(kn, "audio channel"); break;
                }
            }
            // Each instance gets its own channel, while the clip is shared. The volume setter
            // limits the value to 0 to 1, so 1.5 becomes 1; a new channel is not playing, so
            // setting it here makes no sound call.
            return ctx => new AudioChannel { clip = clip, loop = loop, music = music, volume = volume, Runtime = ctx.Runtime };
        }

        // ---- references ----

        /// <summary>A path from the file's root object: "." is the root, "AboutBG/itemname" a descendant.</summary>
        Func<ObjectTemplate> ObjectRef(YamlNode n, ObjectTemplate owner)
        {
            // Returns a function rather than an object, since the path can be followed only when
            // the tree is complete. Calling it before ResolveAll has run throws.
            var path = Scalar(n) ?? "";
            ObjectTemplate? resolved = null;
            bool failed = false;
            // Null in the template's own file, where the search climbs from the owner to the top
            // object. Inside a block it is the object that uses the block, and the climb is
            // skipped.
            var from = _at.PathRoot;
            Defer(() =>
            {
                var root = from ?? owner;
                while (from == null && root.Parent != null) root = root.Parent;
                var cur = root;
                // For "Panel/Title" the walk takes the root's child "Panel", then that one's child
                // "Title". An empty path and "." have no steps and give the root itself.
                foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (part == ".") continue;
                    var next = cur.Children.FirstOrDefault(c => c.Name == part);
                    if (next == null) { Err(n, $"no object at \"{path}\""); failed = true; return; }
                    cur = next;
                }
                resolved = cur;
            });
            // A failed path throws and does not return null, so it cannot pass unnoticed into a
            // build. Checks that expect a failure go through SafeGet.
            return () => failed || resolved == null ? throw new InvalidOperationException($"unresolved \"{path}\"") : resolved;
        }

        Picture? PictureRef(YamlNode n)
        {
            var name = Scalar(n);
            // An empty name means "no picture" and is no error; a name the content does not have
            // is one. Both return null, so a caller that must tell them apart cannot do so from
            // the result.
            if (string.IsNullOrEmpty(name)) return null;
            var p = loader._content.GetPicture(name);
            if (p == null) Err(n, $"no picture \"{name}\" in content");
            return p;
        }

        /// <summary>
        /// Follows the rules of PictureRef: empty is silence on purpose, unknown is an error.
        /// </summary>
        SoundClip? ClipRef(YamlNode n)
        {
            var name = Scalar(n);
            if (string.IsNullOrEmpty(name)) return null;
            var c = loader._content.GetClip(name);
            if (c == null) Err(n, $"no sound \"{name}\" in content");
            return c;
        }

        // ---- scalars ----

        static string Key(YamlNode n) => (n as YamlScalarNode)?.Value ?? "";

        /// <summary>
        /// A list or mapping where one value belongs is reported here. The number and truth readers
        /// below then add a line of their own, so one wrong node can give two errors.
        /// </summary>
        string? Scalar(YamlNode n)
        {
            if (n is YamlScalarNode s) return s.Value;
            Err(n, "a single value is expected");
            return null;
        }

        int Int(YamlNode n)
        {
            var s = Scalar(n);
            // The invariant culture keeps the meaning of a file the same on devices of any
            // language. "1.5" is refused here and not rounded.
            if (s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
            Err(n, $"\"{s}\" is not a whole number");
            return 0;
        }

        float Float(YamlNode n)
        {
            var s = Scalar(n);
            // The decimal sign is a point whatever the device's language; "1,5" is refused, while
            // "-0.5" and "1e3" are read.
            if (s != null && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
            Err(n, $"\"{s}\" is not a number");
            return 0;
        }

        bool Bool(YamlNode n)
        {
            var s = Scalar(n);
            // These spellings alone are accepted; "yes", "on" and "TRUE" are errors.
            if (s is "true" or "True") return true;
            if (s is "false" or "False") return false;
            Err(n, $"\"{s}\" is not true or false");
            return false;
        }

        T EnumOf<T>(YamlNode n) where T : struct, Enum
        {
            var s = Scalar(n) ?? "";
            // The second argument makes case irrelevant, so data may write the names in lower
            // case.
            if (Enum.TryParse<T>(s, true, out var v)) return v;
            Err(n, $"\"{s}\" is not one of {string.Join(", ", Enum.GetNames<T>())}");
            return default;
        }

        float[]? Floats(YamlNode n, int count)
        {
            if (n is not YamlSequenceNode seq || seq.Children.Count != count)
            {
                Err(n, $"a list of {count} numbers is expected");
                return null;
            }
            // The count is right at this point, though an entry may still be no number: it becomes
            // 0 with its own error, and the array is returned all the same.
            return seq.Children.Select(Float).ToArray();
        }

        Color4? Color(YamlNode n)
        {
            // In YAML a "#" after a space starts a comment, so the hex form must be quoted in the
            // file to arrive here.
            if (n is YamlScalarNode s && s.Value is { } hex && hex.StartsWith('#'))
            {
                var h = hex[1..];
                if ((h.Length == 6 || h.Length == 8) && uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                {
                    // Six digits get full opacity: "#336699" becomes 0x336699ff, whose bytes
                    // divided by 255 give 0.2, 0.4, 0.6 and 1.
                    if (h.Length == 6) v = (v << 8) | 0xff;
                    return new Color4(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
                }
                Err(n, $"\"{hex}\" is not a colour (#rrggbb or #rrggbbaa)");
                return null;
            }
            // The list form needs four numbers, alpha included, and they are passed on as written,
            // not divided by 255: full red is [1, 0, 0, 1].
            var f = Floats(n, 4);
            return f == null ? null : new Color4(f[0], f[1], f[2], f[3]);
        }
    }
}
