/*
 * Fills one StandInData with accounts, a category tree, books, illustrated VBooks, per-member
 * state and arena events. Build works in a fixed order because later steps use earlier results:
 * members draw avatars, books draw publishers, and libraries draw from the finished book list.
 * Separate parts take their own Random, seeded by Mix from the main seed and a name, so extra
 * draws in one part do not shift another's sequence. Within a part, the order of the draws decides
 * the result. The clock feeds dates and events, not the catalogue.
 */
using System.Globalization;

namespace Quendrel.StandIn;

/// <summary>Makes the sample data from a seed. Every choice comes from seeded generators, so one seed always gives one catalogue.</summary>
internal static class SampleDataBuilder
{
    /// <summary>
    /// Used where ids, years and loan dates become text, so the machine's culture cannot change
    /// them.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Empty gives all the shelves of the sub-category zero books, while the shelves themselves
    /// still appear in the tree.
    /// </summary>
    private sealed record SubDef(string Code, string Name, string[] Shelves, bool Empty = false);
    private sealed record TopDef(string Code, string Name, SubDef[] Subs, bool Fiction);

    /// <summary>
    /// Crossed with ClassicThemes to make the shelves of NAR.CLA: 9 sections times 10 themes give
    /// 90 shelves, which is why that entry in Tree lists none of its own.
    /// </summary>
    private static readonly string[] ClassicSections =
    {
        "Letteratura italiana", "Letteratura francese", "Letteratura inglese", "Letteratura tedesca", "Letteratura spagnola",
        "Letteratura russa", "Letteratura americana", "Letteratura latina", "Letteratura greca",
    };
    private static readonly string[] ClassicThemes =
    {
        "Romanzi", "Racconti", "Poesia", "Teatro", "Epistolari", "Saggi", "Diari e memorie", "Fiabe e leggende", "Critica", "Antologie",
    };

    /// <summary>
    /// Position and code both matter here. The first sub-category of the first entry becomes
    /// LargeCategory and hosts the VBooks, book numbers run through the tree in this order, and the
    /// codes seed the generators, so changing a code gives its shelves different books.
    /// </summary>
    private static readonly TopDef[] Tree =
    {
        new("NAR", "Narrativa", new[]
        {
            new SubDef("NAR.CLA", "Classici della letteratura", Array.Empty<string>()),
            new SubDef("NAR.ITA", "Narrativa italiana contemporanea", new[] { "Romanzi di formazione", "Romanzi familiari", "Romanzi storici", "Romanzi brevi", "Esordi", "Premi letterari" }),
            new SubDef("NAR.STR", "Narrativa straniera", new[] { "Autori europei", "Autori americani", "Autori asiatici", "Autori africani", "Autori sudamericani" }),
            new SubDef("NAR.RAC", "Racconti", new[] { "Racconti brevi", "Novelle" }, Empty: true),
        }, true),
        new("GIA", "Gialli e thriller", new[]
        {
            new SubDef("GIA.CLA", "Gialli classici", new[] { "Enigmi della camera chiusa", "Investigatori privati", "Gialli all'inglese" }),
            new SubDef("GIA.NOI", "Noir", new[] { "Noir metropolitano", "Noir mediterraneo", "Hard boiled" }),
            new SubDef("GIA.THR", "Thriller", new[] { "Thriller psicologici", "Spionaggio", "Legal thriller", "Thriller tecnologici" }),
        }, true),
        new("FAN", "Fantasy e fantascienza", new[]
        {
            new SubDef("FAN.EPI", "Fantasy epico", new[] { "Draghi e magia", "Saghe", "Cavalieri" }),
            new SubDef("FAN.URB", "Fantasy urbano", new[] { "Città incantate", "Creature della notte" }),
            new SubDef("FAN.SCI", "Fantascienza", new[] { "Viaggi spaziali", "Distopie", "Robot e intelligenze", "Ucronie" }),
        }, true),
        new("STO", "Storia", new[]
        {
            new SubDef("STO.ANT", "Storia antica", new[] { "Roma", "Egitto", "Grecia", "Vicino Oriente" }),
            new SubDef("STO.MED", "Medioevo", new[] { "Alto Medioevo", "Comuni e signorie", "Crociate" }),
            new SubDef("STO.MOD", "Età moderna", new[] { "Rinascimento", "Scoperte geografiche", "Rivoluzioni" }),
            new SubDef("STO.CON", "Storia contemporanea", new[] { "Risorgimento", "Guerre mondiali", "Dopoguerra", "Storia d'Italia" }),
        }, false),
        new("SCI", "Scienza e natura", new[]
        {
            new SubDef("SCI.FIS", "Fisica e astronomia", new[] { "Astronomia", "Fisica", "Cosmologia" }),
            new SubDef("SCI.BIO", "Biologia", new[] { "Botanica", "Zoologia", "Genetica" }),
            new SubDef("SCI.TER", "Terra e ambiente", new[] { "Geologia", "Clima", "Oceani", "Montagna" }),
        }, false),
        new("ART", "Arte e fotografia", new[]
        {
            new SubDef("ART.PIT", "Pittura", new[] { "Pittura italiana", "Impressionismo", "Arte moderna" }),
            new SubDef("ART.ARC", "Architettura", new[] { "Architettura antica", "Architettura moderna", "Giardini" }),
            new SubDef("ART.FOT", "Fotografia", new[] { "Reportage", "Ritratto", "Paesaggio" }),
        }, false),
        new("RAG", "Ragazzi", new[]
        {
            new SubDef("RAG.FIA", "Fiabe", new[] { "Fiabe italiane", "Fiabe dal mondo", "Favole" }),
            new SubDef("RAG.PRI", "Primi libri", new[] { "Albi illustrati", "Filastrocche", "Prime letture" }),
            new SubDef("RAG.AVV", "Avventura", new[] { "Pirati", "Esploratori", "Misteri per ragazzi" }),
        }, true),
        new("FUM", "Fumetti e graphic novel", new[]
        {
            new SubDef("FUM.GRA", "Graphic novel", new[] { "Graphic novel italiane", "Manga" }, Empty: true),
        }, true),
    };

    private static readonly (string Code, string Name)[] PublisherDefs =
    {
        ("ED01", "Edizioni del Portico"), ("ED02", "Casa Editrice Aurora"), ("ED03", "Lanterna Libri"), ("ED04", "Edizioni Il Ponte"),
        ("ED05", "Mareblu Editore"), ("ED06", "Libreria Ventura"), ("ED07", "Edizioni Quercia"), ("ED08", "Vela Editrice"),
    };

    /// <summary>
    /// Author ids are computed from positions in this list and LastNames, so inserting or
    /// reordering names changes which id belongs to whom.
    /// </summary>
    private static readonly string[] FirstNames =
    {
        "Alessandra", "Giovanni", "Francesca", "Lorenzo", "Beatrice", "Matteo", "Caterina", "Paolo", "Martina", "Giacomo", "Serena", "Andrea",
        "Lucia", "Tommaso", "Ilaria", "Federico", "Anna", "Riccardo", "Marta", "Emanuele", "Silvia", "Pietro", "Claudia", "Stefano",
    };
    private static readonly string[] LastNames =
    {
        "Marchetti", "Fontana", "Galli", "Barbieri", "Conti", "Lombardi", "Moretti", "Santoro", "Rinaldi", "Caruso", "Ferri", "Gentile",
        "Vitale", "Leone", "Serra", "Pellegrini", "Testa", "Cattaneo", "Parisi", "Mancini", "Sala", "De Luca", "Orlando", "Benedetti",
    };
    /// <summary>
    /// Picked by index from a seeded generator, as are the text lists below: adding or removing an
    /// entry changes the titles or abstracts that a given seed yields.
    /// </summary>
    private static readonly string[] TitleSubjects =
    {
        "Il giardino", "La notte", "L'ultimo inverno", "Il segreto", "La città", "Le ombre", "I sentieri", "Il ritorno", "La memoria",
        "Il viaggio", "La voce", "Gli anni", "Il faro", "La stanza", "Il mare", "La luce", "Il tempo", "La promessa", "Il silenzio",
        "La lettera", "Il sogno", "La strada", "Il custode", "La figlia",
    };
    private static readonly string[] TitleComplements =
    {
        "delle colline", "di Venezia", "sul lago", "del nord", "di vetro", "senza nome", "d'autunno", "dei ricordi", "tra le onde",
        "di mezzanotte", "delle api", "in fondo al mare", "di via Garibaldi", "del pescatore", "sotto la neve", "di Elena", "perduto",
        "dei giganti", "d'argento", "sul fiume", "delle lanterne", "di Trieste",
    };
    private static readonly string[] EssaySubtitles =
    {
        "una storia per immagini", "guida essenziale", "dalle origini a oggi", "temi e protagonisti", "domande e risposte",
        "un'introduzione", "atlante illustrato", "lezioni e ricerche", "luoghi e personaggi", "il grande racconto",
    };
    private static readonly string[] Openers =
    {
        "In una piccola città di provincia,", "Nell'estate del 1962,", "Dopo la morte del padre,", "Tra le calli di una Venezia invernale,",
        "Ai margini di un bosco antico,", "In un futuro non troppo lontano,", "Sulle rive di un lago di montagna,", "Durante una notte di tempesta,",
    };
    private static readonly string[] Protagonists =
    {
        "una giovane maestra", "un vecchio pescatore", "due fratelli", "una fotografa in cerca di riscatto", "un ragazzo curioso",
        "un commissario stanco", "una bibliotecaria coraggiosa", "un musicista di strada",
    };
    private static readonly string[] Actions =
    {
        "scopre un segreto che cambierà tutto", "intraprende un viaggio inatteso", "ritrova una lettera mai spedita",
        "deve fare i conti con il proprio passato", "indaga su una scomparsa misteriosa", "impara il valore dell'amicizia",
    };
    private static readonly string[] Closers =
    {
        "Un romanzo intenso e luminoso.", "Una storia di coraggio e di memoria.", "Pagine che si leggono tutte d'un fiato.",
        "Un libro che resta nel cuore.", "Un racconto corale, ironico e commovente.",
    };
    private static readonly string[] EssayClosers =
    {
        "Con illustrazioni, mappe e una ricca bibliografia.", "Per curiosi, studenti e appassionati.", "Scritto con rigore e passione.",
        "Un punto di partenza sicuro per chi vuole saperne di più.",
    };
    private static readonly string[] Places =
    {
        "Soggiorno, scaffale 2", "Studio, ripiano alto", "Camera, comodino", "Ingresso, libreria bassa", "Cucina, mensola", "Soggiorno, scaffale 1",
    };

    private sealed record MemberDef(string Id, string Username, string First, string Last, string Role, string City, string Gender);

    /// <summary>
    /// Ids continue after 1001 to 1003, which Build gives to the configured accounts. These members
    /// go into data.Users but not into data.Readers, the list that carries passwords.
    /// </summary>
    private static readonly MemberDef[] Members =
    {
        new("1004", "sofia", "Sofia", "Ricci", "reader", "Torino", "F"),
        new("1005", "alessandro", "Alessandro", "Esposito", "reader", "Napoli", "M"),
        new("1006", "chiara", "Chiara", "Romano", "reader", "Firenze", "F"),
        new("1007", "valentina", "Valentina", "Colombo", "editor", "Milano", "F"),
        new("1008", "davide", "Davide", "Marino", "reader", "Palermo", "M"),
        new("1009", "elena", "Elena", "Greco", "reader", "Bari", "F"),
    };

    /// <summary>
    /// Each pair is written once and Build adds it in both directions. Both ids must belong to a
    /// user, or the lookups by id in Build throw.
    /// </summary>
    private static readonly (string A, string B)[] Friendships =
    {
        ("1001", "1002"), ("1001", "1004"), ("1001", "1005"), ("1001", "1006"),
        ("1002", "1007"), ("1002", "1008"), ("1003", "1009"), ("1004", "1005"), ("1006", "1009"),
    };

    /// <summary>
    /// Takes the shirt before the skin but passes the skin first to HumanoidLook, so check the
    /// order when adding a colour. The fixed near-black colour is shared by all the avatars.
    /// </summary>
    private static SampleAvatar Avatar(string id, string name, (float r, float g, float b) shirt, (float r, float g, float b) skin,
        (float r, float g, float b) trousers, (float r, float g, float b) hair, Platform.Animation.HairStyle style, float build)
    {
        static Platform.Core.Color C((float r, float g, float b) c) => new(c.r, c.g, c.b);
        return new SampleAvatar(id, name, new Platform.Animation.HumanoidLook(C(skin), C(shirt), C(trousers), new Platform.Core.Color(0.12f, 0.1f, 0.09f), C(hair), style, build));
    }

    /// <summary>
    /// The same seed, base address, settings and time give the same data. Throws
    /// InvalidOperationException when configured usernames or e-mails clash.
    /// </summary>
    public static StandInData Build(int seed, string baseUrl, StandInSettings settings, DateTime now)
    {
        var data = new StandInData(seed, baseUrl);
        // Joins without a separator: the paths start with a slash, so baseUrl should not end with
        // one.
        string Abs(string path) => baseUrl + path;

        // Panoramas and avatars.
        data.Panoramas = Enumerable.Range(1, MediaPaths.PanoramaCount).Select(n => Abs(MediaPaths.Panorama(n))).ToArray();
        // Must be set before the users, whose avatars are drawn from this list. The accounts below
        // also name avatar-blu and avatar-verde directly, so a renamed id has to change there too.
        data.Avatars = new[]
        {
            Avatar("avatar-blu", "Blu", (0.20f, 0.35f, 0.85f), (0.87f, 0.72f, 0.6f), (0.22f, 0.22f, 0.3f), (0.25f, 0.16f, 0.08f), Platform.Animation.HairStyle.Short, 1f),
            Avatar("avatar-verde", "Verde", (0.20f, 0.70f, 0.30f), (0.62f, 0.44f, 0.3f), (0.45f, 0.36f, 0.25f), (0.08f, 0.06f, 0.05f), Platform.Animation.HairStyle.Long, 0.92f),
            Avatar("avatar-rosso", "Rosso", (0.85f, 0.20f, 0.20f), (0.95f, 0.8f, 0.7f), (0.15f, 0.15f, 0.17f), (0.3f, 0.2f, 0.12f), Platform.Animation.HairStyle.Hat, 1.12f),
            Avatar("avatar-oro", "Oro", (0.90f, 0.72f, 0.20f), (0.4f, 0.27f, 0.18f), (0.2f, 0.28f, 0.45f), (0.1f, 0.08f, 0.07f), Platform.Animation.HairStyle.Short, 1.05f),
            Avatar("avatar-viola", "Viola", (0.55f, 0.30f, 0.75f), (0.9f, 0.76f, 0.66f), (0.3f, 0.3f, 0.32f), (0.85f, 0.7f, 0.35f), Platform.Animation.HairStyle.Long, 0.95f),
        };

        // Accounts.
        var readers = new[]
        {
            new SampleReader("1001", settings.Reader.Email, settings.Reader.Username, "reader", false, settings.Reader.Password, "avatar-blu"),
            new SampleReader("1002", settings.Editor.Email, settings.Editor.Username, "editor", false, settings.Editor.Password, ""),
            new SampleReader("1003", settings.Banned.Email, settings.Banned.Username, "reader", true, settings.Banned.Password, "avatar-verde"),
        };
        data.Readers = readers;
        // Username, e-mail, role and avatar come from the readers above, but the banned flag is
        // written out again here; change both places together.
        var users = new List<SampleUser>
        {
            new(readers[0].UserId, readers[0].Username, "Giulia", "Rossi", readers[0].Email, readers[0].Role, false, readers[0].AvatarId, "14/03/1994", "+39 333 120 4455", "Bologna", "F"),
            new(readers[1].UserId, readers[1].Username, "Marco", "Bianchi", readers[1].Email, readers[1].Role, false, readers[1].AvatarId, "02/11/1985", "+39 347 550 1290", "Roma", "M"),
            new(readers[2].UserId, readers[2].Username, "Luca", "Ferrari", readers[2].Email, readers[2].Role, true, readers[2].AvatarId, "27/07/1999", "+39 320 884 1016", "Genova", "M"),
        };
        // One generator serves all the members in turn, so inserting a member changes the details
        // of those after it. Days stop at 27, which makes every drawn birth date valid in any
        // month.
        var avatarRng = new Random(Mix(seed, "avatars"));
        foreach (var m in Members)
            users.Add(new SampleUser(m.Id, m.Username, m.First, m.Last, $"{m.Username}@quendrel.test", m.Role, false,
                data.Avatars[avatarRng.Next(data.Avatars.Count)].Id, $"{avatarRng.Next(1, 28):00}/{avatarRng.Next(1, 13):00}/{avatarRng.Next(1960, 2004)}",
                $"+39 3{avatarRng.Next(10, 99)} {avatarRng.Next(100, 999)} {avatarRng.Next(1000, 9999)}", m.City, m.Gender));
        // Compared without regard to case over configured and built-in users together: an account
        // configured as "Sofia" clashes with the member "sofia" and stops the build.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var u in users)
            if (!names.Add(u.Username))
                throw new InvalidOperationException($"The stand-in username '{u.Username}' is used twice; choose another one in the settings.");
        // Covers the three configured accounts; addresses that differ only in case count as the
        // same.
        var emails = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var r in readers)
            if (!emails.Add(r.Email))
                throw new InvalidOperationException($"The stand-in e-mail '{r.Email}' is used twice; choose another one in the settings.");
        data.Users = users;

        // Publishers.
        data.Publishers = PublisherDefs.Select(p => new SamplePublisher(p.Code, p.Name)).ToArray();

        // Category tree and books.
        var books = new List<SampleBook>();
        var tops = new List<SampleCategory>();
        // Runs on across the whole tree, so a changed count on one shelf renumbers all later
        // books. The first shelf holds 72 books and takes 100001 to 100072.
        var bookNumber = 100001;
        for (var ti = 0; ti < Tree.Length; ti++)
        {
            var t = Tree[ti];
            // Categories use the first eight panoramas; the last four, indexes 8 to 11, are used
            // below as members' own images.
            var top = new SampleCategory(t.Code, t.Name, "Biblioteca Quendrel", data.Panoramas[ti % 8], null);
            tops.Add(top);
            for (var si = 0; si < t.Subs.Length; si++)
            {
                var s = t.Subs[si];
                // Spreads the panoramas so that neighbouring sub-categories differ: STO.CON has ti
                // 3 and si 3, so (9 + 3) % 8 picks index 4.
                var sub = new SampleCategory(s.Code, s.Name, t.Name, data.Panoramas[(ti * 3 + si) % 8], top);
                top._children.Add(sub);
                // For NAR.CLA the themes run inside each section, so shelf 11 is "Romanzi" of
                // "Letteratura francese". Elsewhere the sub-category's own name serves as the
                // section.
                var shelves = s.Code == "NAR.CLA"
                    ? ClassicSections.SelectMany(sec => ClassicThemes.Select(th => (Name: th, Section: sec))).ToArray()
                    : s.Shelves.Select(n => (Name: n, Section: s.Name)).ToArray();
                // Seeded by the sub-category's code, so editing the shelves of one sub-category
                // leaves the book counts of the others as they were.
                var countRng = new Random(Mix(seed, s.Code));
                for (var k = 0; k < shelves.Length; k++)
                {
                    var code = $"{s.Code}.{k + 1:00}";
                    var shelf = new SampleCategory(code, shelves[k].Name, shelves[k].Section, sub.Image360Url, sub);
                    sub._children.Add(shelf);
                    // The order of the cases matters: Empty wins over the rule for the first
                    // shelf, and neither of these draws a number. Other shelves have an 8 in 100
                    // chance of staying empty and otherwise get 3 to 75 books.
                    int count;
                    if (s.Empty) count = 0;
                    else if (k == 0) count = 72;                      // every sub-category opens with a three-page shelf
                    else if (countRng.Next(100) < 8) count = 0;       // a few shelves still waiting for books
                    else count = countRng.Next(3, 76);
                    // Seeded by the shelf's code, so a shelf's titles, authors and prices do not
                    // depend on how many books come before it; ids and cover addresses do.
                    var bookRng = new Random(Mix(seed, code));
                    for (var b = 0; b < count; b++)
                    {
                        var book = MakeBook(bookRng, (bookNumber++).ToString(Inv), code, shelves[k].Name, t.Fiction, data.Publishers, Abs);
                        shelf._books.Add(book);
                        books.Add(book);
                    }
                    shelf.BookCount = count;
                }
                // Totals are summed from the bottom up, so each level must have finished its
                // children first.
                sub.BookCount = sub.Children.Sum(c => c.BookCount);
            }
            top.BookCount = top.Children.Sum(c => c.BookCount);
        }
        data.Categories = tops;
        data.LargeCategory = tops[0].Children[0];

        // VBooks: the first four books of the large category's first shelf (the first the road meets) are
        // illustrated books of 5, 2, 1 and no scenes.
        var vbookShelf = data.LargeCategory.Children[0];
        // Relies on that shelf holding at least as many books as there are plans; as a first shelf
        // it has 72 against 4.
        var vbooks = new List<SampleVBook>();
        for (var v = 0; v < VBookPlans.Length; v++)
        {
            var old = vbookShelf._books[v];
            var vb = Rebuild(old, VBookPlans[v].Title, "vbook");
            vbookShelf._books[v] = vb;
            // The rebuilt book must replace the old one in the shelf and in the flat list alike,
            // and before the picks below, or members could own a book object that the shelf no
            // longer holds.
            books[books.IndexOf(old)] = vb;
            vbooks.Add(MakeVBook(vb, VBookPlans[v].Scenes, data.Panoramas, Abs));
        }
        data.Books = books;
        data.VBooks = vbooks;
        // Drawn from the full list, VBooks included. The pick also depends on the number of books,
        // so a larger catalogue can move it.
        data.BookInTheStone = books[new Random(Mix(seed, "stone")).Next(books.Count)];

        // Per-member state: libraries, lists, cart, friends, 360 images.
        foreach (var u in users)
        {
            // Seeded by user id, so one member's draws do not affect another's. The initializer
            // below draws in written order; moving its lines changes the values.
            var rng = new Random(Mix(seed, "member-" + u.UserId));
            var st = new ReaderState
            {
                CartId = Hex(rng, 24), CartCookie = Hex(rng, 32), WishlistId = Hex(rng, 24), ReadId = Hex(rng, 24), PreferedId = Hex(rng, 24),
                Created = now.Date.AddDays(-rng.Next(30, 400)).AddHours(rng.Next(8, 20)),
            };
            // At most 19 days back, while Created is at least 30, so the lists never look older
            // than the account.
            st.CartUpdated = st.ListsUpdated = now.Date.AddDays(-rng.Next(0, 20)).AddHours(rng.Next(8, 22));
            // Walking through a shuffled list of indexes with p keeps a member's library, wishlist
            // and cart free of repeats. At most 70 + 8 + 2 = 80 indexes are used, far fewer than
            // the 72 books on one first shelf times the 22 sub-categories that are not empty.
            var picks = Shuffle(rng, Enumerable.Range(0, books.Count).ToArray());
            var p = 0;
            var owned = rng.Next(35, 71);
            // Takes the other end of every pair that contains this user and turns its id into a
            // username: 1002 gets the names of 1001, 1007 and 1008.
            var friendNames = Friendships.Where(f => f.A == u.UserId || f.B == u.UserId)
                .Select(f => f.A == u.UserId ? f.B : f.A).Select(id => users.First(x => x.UserId == id).Username).ToArray();
            for (var i = 0; i < owned; i++)
            {
                var book = books[picks[p++]];
                string lentTo = "", lentFrom = "", date = "";
                // One roll decides the loan: 7 lends the book to a friend, 15 marks it as borrowed
                // from one, and 20 or more leaves the names and the date empty. A member without
                // friends gets no loans.
                var roll = rng.Next(100);
                if (friendNames.Length > 0 && roll < 12) { lentTo = friendNames[rng.Next(friendNames.Length)]; date = LoanDate(rng, now); }
                else if (friendNames.Length > 0 && roll < 20) { lentFrom = friendNames[rng.Next(friendNames.Length)]; date = LoanDate(rng, now); }
                st.Library.Add(new PersonalBook(book, lentTo, lentFrom, date, Places[rng.Next(Places.Length)]));
            }
            var wishCount = rng.Next(4, 9);
            for (var i = 0; i < wishCount; i++) st.Wishlist.Add(books[picks[p++]]);
            for (var i = 0; i < 2; i++) st.Cart.Add(new CartLine(books[picks[p++]], 1));
            var readCount = rng.Next(10, 21);
            // Read books are the first 10 to 20 of the library, which has at least 35, so the
            // index stays in range.
            for (var i = 0; i < readCount; i++) st.Read.Add(st.Library[i].Book);
            var preferedCount = rng.Next(3, 6);
            // Takes every second read book. Five favourites reach index 8, and at least ten books
            // have been read.
            for (var i = 0; i < preferedCount; i++) st.Prefered.Add(st.Read[i * 2]);
            data.States[u.UserId] = st;
        }
        // Needs a state for every user, so it runs only after the loop above has finished.
        foreach (var (a, b) in Friendships)
        {
            data.States[a].Friends.Add(b);
            data.States[b].Friends.Add(a);
        }
        data.States["1001"].Images360.AddRange(new[] { data.Panoramas[9], data.Panoramas[10], data.Panoramas[11] });
        data.States["1002"].Images360.Add(data.Panoramas[8]);
        // The last two digits matter here: 1004 % 4 is 0 and gives index 8, while 1007 gives 11,
        // so the result stays within the twelve panoramas.
        foreach (var m in Members)
            data.States[m.Id].Images360.Add(data.Panoramas[8 + int.Parse(m.Id, Inv) % 4]);

        // Arena events around the local clock: one in the current hour (with its video), one right after it (without),
        // one that is over, two back to back tomorrow afternoon, and a few later ones.
        data.NextEventNumber = 7001;
        // Cut to the full hour, since events are stored by day, month, year and hour without
        // minutes.
        var hour = new DateTime(now.Year, now.Month, now.Day, now.Hour, 0, 0, DateTimeKind.Local);
        void Event(DateTime start, string name, string description, string author, string guest, string video)
        {
            // One event per hour, and the first one added wins. On the last day of a month at
            // 20:15, the current event already holds 20:00, so the closing event further down is
            // dropped. A dropped event uses up no number.
            if (data.Events.Any(e => e.Start == start)) return;
            data.Events.Add(new SampleArenaEvent((data.NextEventNumber++).ToString(Inv), start.Day, start.Month, start.Year, start.Hour,
                name, description, author, guest, video));
        }
        Event(hour, "Incontro con l'autrice", "Una conversazione sul romanzo dell'anno, con letture ad alta voce.", "1002", "1001", Abs(MediaPaths.Video("evento-1")));
        Event(hour.AddHours(1), "Laboratorio di scrittura", "Esercizi di scrittura creativa per tutti i lettori.", "1002", "-1", "");
        Event(hour.AddHours(-2), "Presentazione della collana Ragazzi", "Le novità della primavera per i più giovani.", "1007", "1008", Abs(MediaPaths.Video("evento-2")));
        // Built with date arithmetic, so it rolls over correctly at the end of a month or year.
        var tomorrow = hour.Date.AddDays(1);
        Event(tomorrow.AddHours(17), "Gialli d'autore: prima parte", "Come nasce un investigatore: personaggi e indizi.", "1002", "1004", Abs(MediaPaths.Video("evento-1")));
        Event(tomorrow.AddHours(18), "Gialli d'autore: seconda parte", "Dal primo indizio alla soluzione: domande dal pubblico.", "1002", "1004", "");
        Event(hour.Date.AddDays(3).AddHours(11), "Viaggio nella Roma antica", "Visita guidata in 360 gradi tra fori e basiliche.", "1007", "-1", Abs(MediaPaths.Video("evento-2")));
        Event(hour.Date.AddDays(8).AddHours(21), "Serata di poesia", "Letture e musica dal vivo nell'arena.", "1002", "1006", "");

        // More of this month: evenings already over earlier in the month, and later days by both editors.
        var monthDays = DateTime.DaysInMonth(now.Year, now.Month);
        void InMonth(int day, int slot, string name, string description, string author, string guest, string video)
        {
            // Days outside the current month are skipped, because the DateTime constructor would
            // throw on them. On the 3rd, now.Day - 5 is -2 and adds nothing; near the end of the
            // month the later days drop out likewise.
            if (day >= 1 && day <= monthDays) Event(new DateTime(now.Year, now.Month, day, slot, 0, 0, DateTimeKind.Local), name, description, author, guest, video);
        }
        InMonth(now.Day - 5, 18, "Il romanzo storico", "Incontro con gli autori della collana Storie.", "1002", "1005", Abs(MediaPaths.Video("evento-2")));
        InMonth(now.Day - 2, 18, "Leggere ad alta voce", "Laboratorio di lettura espressiva.", "1007", "-1", Abs(MediaPaths.Video("evento-1")));
        InMonth(now.Day + 6, 10, "Fumetti a colazione", "Le novità del mese in anteprima.", "1007", "1009", Abs(MediaPaths.Video("evento-2")));
        InMonth(now.Day + 12, 18, "Scienza per tutti", "Un astronomo racconta le stelle.", "1002", "1001", "");
        InMonth(monthDays, 20, "Chiusura del mese", "I libri più amati del mese, scelti dai lettori.", "1002", "-1", Abs(MediaPaths.Video("evento-1")));

        // Comes last, when users, books, states and events are all in place; add new data above
        // it.
        data.Index();
        return data;
    }

    /// <summary>
    /// Makes one book from the shelf's generator. Fiction and non-fiction use different numbers of
    /// draws, so switching a category's Fiction flag changes nearly everything about its books, not
    /// just their titles.
    /// </summary>
    private static SampleBook MakeBook(Random rng, string id, string shelfCode, string shelfName, bool fiction,
        IReadOnlyList<SamplePublisher> publishers, Func<string, string> abs)
    {
        var title = fiction
            ? $"{TitleSubjects[rng.Next(TitleSubjects.Length)]} {TitleComplements[rng.Next(TitleComplements.Length)]}"
            : $"{shelfName}: {EssaySubtitles[rng.Next(EssaySubtitles.Length)]}";
        var authors = new List<SampleAuthor>();
        // About 18 books in 100 get two authors.
        var authorCount = rng.Next(100) < 18 ? 2 : 1;
        for (var a = 0; a < authorCount; a++)
        {
            var fi = rng.Next(FirstNames.Length);
            var li = rng.Next(LastNames.Length);
            // Gives each pair of names its own number: Francesca (2) Fontana (1) is 2 * 24 + 1 + 1
            // = 50, so A0050. The same name therefore has the same id on every book.
            authors.Add(new SampleAuthor($"A{fi * LastNames.Length + li + 1:0000}", $"{FirstNames[fi]} {LastNames[li]}"));
        }
        var abstractText = fiction
            ? $"{Openers[rng.Next(Openers.Length)]} {Protagonists[rng.Next(Protagonists.Length)]} {Actions[rng.Next(Actions.Length)]}. {Closers[rng.Next(Closers.Length)]}"
            : $"Un percorso chiaro e documentato: {shelfName.ToLowerInvariant()}, {EssaySubtitles[rng.Next(EssaySubtitles.Length)]}. {EssayClosers[rng.Next(EssayClosers.Length)]}";
        var publisher = publishers[rng.Next(publishers.Count)];
        var typeRoll = rng.Next(100);
        // Properties are evaluated in written order and several of them draw, so reordering them
        // changes the data. Upper bounds are exclusive: fiction has 90 to 719 pages, years end at
        // 2026 and prices at 32. The edition takes a second draw only when it is not the first.
        return new SampleBook
        {
            Id = id,
            Isbn = Isbn(rng),
            ProductType = typeRoll < 14 ? "audiobook" : "ebook",
            Pages = rng.Next(fiction ? 90 : 120, fiction ? 720 : 560),
            Authors = authors,
            Title = title,
            Languages = new[] { "italiano" },
            EditionNumber = (rng.Next(100) < 75 ? 1 : rng.Next(2, 6)).ToString(Inv),
            Year = rng.Next(1962, 2027).ToString(Inv),
            Publisher = publisher.Name,
            PublisherCode = publisher.Code,
            Price = rng.Next(5, 33),
            Abstract = abstractText,
            CoverUrl = abs(MediaPaths.Cover(id)),
            CategoryCode = shelfCode,
        };
    }

    /// <summary>
    /// Copies everything but the title and the product type, so the id, cover and shelf stay valid.
    /// A property added to SampleBook must be copied here too, or VBooks lose it.
    /// </summary>
    private static SampleBook Rebuild(SampleBook b, string title, string productType) => new()
    {
        Id = b.Id, Isbn = b.Isbn, ProductType = productType, Pages = b.Pages, Authors = b.Authors, Title = title, Languages = b.Languages,
        EditionNumber = b.EditionNumber, Year = b.Year, Publisher = b.Publisher, PublisherCode = b.PublisherCode, Price = b.Price,
        Abstract = b.Abstract, CoverUrl = b.CoverUrl, CategoryCode = b.CategoryCode,
    };

    /// <summary>Where an info point stands: before the reader on the left or right, or behind.</summary>
    private enum Spot { FrontLeft, FrontRight, Behind, BehindLeft }

    /// <summary>One info point of a planned scene: a picture, or a video clip by name.</summary>
    private sealed record PointPlan(Spot Spot, string? Clip = null);

    /// <summary>
    /// One scene of a planned VBook: its panorama, whether it turns, its music (a sound file, at start or at the
    /// end, whether the reader may stop it), its text and narration, and its info points.
    /// </summary>
    private sealed record ScenePlan(int Panorama, bool Rotating, string Music, bool MusicAtStart, bool MusicStopAllowed,
        string Text, string Narration, PointPlan[] Points);

    /// <summary>
    /// The position in this list is the position of the book on the shelf. Panorama numbers start
    /// at 1, and music, narration and clip names must match the files named in MediaPaths. Empty
    /// strings mean no sound or text, and a plan without scenes gives a VBook with an empty scene
    /// list.
    /// </summary>
    private static readonly (string Title, ScenePlan[] Scenes)[] VBookPlans =
    {
        ("Il bosco delle fiabe incantate", new ScenePlan[]
        {
            new(1, true, "music-1", true, true,
                "C'era una volta, al limitare del bosco, una casa di legno con le finestre sempre accese. Chi passava di lì " +
                "sentiva profumo di pane e di resina, e una voce che cantava piano.",
                "narration-1", new[] { new PointPlan(Spot.FrontLeft), new PointPlan(Spot.FrontRight, "clip-3"), new PointPlan(Spot.Behind) }),
            new(2, false, "music-2", false, true,
                "Il sentiero saliva tra le querce; ogni passo faceva frusciare le foglie cadute. In cima alla collina, " +
                "una volpe rossa aspettava seduta su una pietra, come se sapesse chi stava arrivando.",
                "narration-2", new[] { new PointPlan(Spot.FrontLeft), new PointPlan(Spot.FrontRight, "clip-1") }),
            new(3, true, "", false, false,
                "Dall'alto della torre si vedeva tutta la valle, fino al mare lontano. Le barche dei pescatori " +
                "sembravano semi sparsi sull'acqua.",
                "", new[] { new PointPlan(Spot.FrontLeft) }),
            new(4, false, "music-3", true, false, "", "", new[] { new PointPlan(Spot.BehindLeft, "clip-2"), new PointPlan(Spot.FrontRight) }),
            new(5, false, "music-4", false, true,
                "Alla fine del viaggio, la porta si aprì su una sala piena di libri. Ogni libro raccontava una storia, " +
                "e ogni storia aspettava qualcuno che la leggesse.",
                "narration-3", Array.Empty<PointPlan>()),
        }),
        ("La leggenda del drago d'argento", new ScenePlan[]
        {
            new(6, true, "music-1", false, true,
                "Sulle montagne del nord viveva un drago dalle scaglie d'argento. Di notte le sue ali brillavano " +
                "come la luna sulla neve.",
                "narration-1", new[] { new PointPlan(Spot.FrontLeft) }),
            new(7, false, "", false, false,
                "Un giorno una ragazza salì fino alla sua grotta, con una lanterna e una domanda che nessuno " +
                "aveva mai osato fargli.",
                "narration-2", new[] { new PointPlan(Spot.FrontRight, "clip-1") }),
        }),
        ("Un giorno nella Roma antica", new ScenePlan[]
        {
            new(8, true, "music-3", true, true,
                "All'alba il foro si riempiva di voci: mercanti, senatori, bambini che correvano tra le colonne. " +
                "Il sole scaldava il marmo dei templi.",
                "narration-3", new[] { new PointPlan(Spot.FrontLeft), new PointPlan(Spot.FrontRight) }),
        }),
        ("Il quaderno delle pagine bianche", Array.Empty<ScenePlan>()),
    };

    /// <summary>The place of an info point around the reader, four and a half metres away or so.</summary>
    private static SampleVector Place(Spot spot) => spot switch
    {
        Spot.FrontLeft => new SampleVector(-2.8f, 1.6f, 3.4f),
        Spot.FrontRight => new SampleVector(2.8f, 1.6f, 3.4f),
        Spot.Behind => new SampleVector(0f, 1.8f, -4.5f),
        _ => new SampleVector(-3.9f, 1.6f, -2.2f),
    };

    private static SampleVBook MakeVBook(SampleBook book, ScenePlan[] plans, IReadOnlyList<string> panoramas, Func<string, string> abs)
    {
        var scenes = new List<SampleVBookScene>();
        for (var i = 0; i < plans.Length; i++)
        {
            var plan = plans[i];
            // A point with a clip gets a video, any other a picture named by book, scene and
            // point. Numbers count all points: in the first scene of book 100001 the pictures are
            // info-100001-1-1 and info-100001-1-3, as point 2 is a clip. ToList runs the lambda at
            // once, while i still has this scene's value.
            var points = plan.Points.Select((p, k) => new SampleInfoPoint(Place(p.Spot),
                p.Clip is { } clip ? abs(MediaPaths.Video(clip)) : abs(MediaPaths.Image($"info-{book.Id}-{i + 1}-{k + 1}")))).ToList();
            // Only the first scene has a preface. A missing sound stays an empty string instead of
            // an address built from an empty name, and the canvas picture exists only where there
            // is text to show.
            scenes.Add(new SampleVBookScene(
                IsRotating: plan.Rotating,
                Image360Path: panoramas[plan.Panorama - 1],
                Preface: i == 0 ? $"Benvenuti in \"{book.Title}\"." : "",
                MusicPath: plan.Music.Length > 0 ? abs(MediaPaths.Audio(plan.Music)) : "",
                MusicAtStart: plan.MusicAtStart,
                MusicStopAllowed: plan.MusicStopAllowed,
                SceneText: plan.Text,
                TextPosition: new SampleVector(0f, 1.6f, 2.5f),
                AudioBookPath: plan.Narration.Length > 0 ? abs(MediaPaths.Audio(plan.Narration)) : "",
                TextFont: "LiberationSans",
                CanvasImage: plan.Text.Length > 0 ? abs(MediaPaths.Image($"vbook-{book.Id}-{i + 1}")) : "",
                InfoPoints: points));
        }
        return new SampleVBook(book.Id, book.Title, scenes);
    }

    private static string Isbn(Random rng)
    {
        // Five fixed digits and seven drawn ones make the twelve that the check digit covers.
        var digits = "97888" + rng.Next(1000000, 9999999).ToString(Inv);
        var sum = 0;
        // Weights alternate 1 and 3 from the left, as ISBN-13 requires: 978881234567 sums to 130.
        for (var i = 0; i < 12; i++) sum += (digits[i] - '0') * (i % 2 == 0 ? 1 : 3);
        // The outer remainder turns 10 into 0: for a sum of 130 the check digit is 0, and the
        // result reads 978-88-1234-567-0.
        var check = (10 - sum % 10) % 10;
        return $"{digits[..3]}-{digits[3..5]}-{digits[5..9]}-{digits[9..12]}-{check}";
    }

    /// <summary>
    /// Gives a day from 1 to 89 days back. The invariant culture matters because "/" in a date
    /// format otherwise becomes the culture's own separator.
    /// </summary>
    private static string LoanDate(Random rng, DateTime now) => now.Date.AddDays(-rng.Next(1, 90)).ToString("dd/MM/yyyy", Inv);

    /// <summary>
    /// Takes one draw per character, so a changed length shifts all that the same generator yields
    /// afterwards.
    /// </summary>
    private static string Hex(Random rng, int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = "0123456789abcdef"[rng.Next(16)];
        return new string(chars);
    }

    private static int[] Shuffle(Random rng, int[] items)
    {
        // Fisher-Yates from the end: j may equal i, which lets an item stay in place and keeps all
        // orders possible. The array is changed in place and returned; with no items or one,
        // nothing is drawn.
        for (var i = items.Length - 1; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
        return items;
    }

    /// <summary>A stable seed from a seed and a name (string hash codes change from run to run, so FNV-1a is used).</summary>
    internal static int Mix(int seed, string salt)
    {
        // The multiplication is meant to overflow and wrap; in a checked context it would throw.
        unchecked
        {
            var h = 2166136261u ^ (uint)seed;
            // Mixes in each whole UTF-16 unit, so names that differ in a single character lead to
            // different generators.
            foreach (var c in salt) { h ^= c; h *= 16777619u; }
            // Clears the top bit, so the seed is never negative.
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
