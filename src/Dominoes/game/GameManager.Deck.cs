using System.Collections;
using Dominoes.App;
using Dominoes.Game.Rules;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

// The 28 tiles: making them, shuffling, dealing, the boneyard and the hands' layouts.
public partial class GameManager
{
    public static readonly Vector2 TileSize = new(144, 307.3f);

    public void GenerateDeck()
    {
        if (dominoTemplate == null || cardLayer == null) { Log.Write("GameManager: no tile template or hand layer"); return; }
        // Every tile of the set shares the cover's back and edge.
        var back = Sprite.Get(atlas + "/back");
        var volume = Sprite.Get(atlas + "/volume");
        for (int a = 0; a <= 6; a++)
            for (int b = a; b <= 6; b++)
            {
                var obj = dominoTemplate.Instantiate(cardLayer);
                obj.name = Tiles.Name(Tiles.Of(a, b));
                var card = obj.GetComponent<CardData>() ?? obj.AddComponent<CardData>();
                card.front = Sprite.Get(atlas + "/" + a + "x" + b);
                card.back = back;
                card.volume = volume;
                card.upValue = a;
                card.downValue = b;
                card.gameManager = this;
                card.cardLayer = cardLayer;
                card.tableCardLayer = tableCardLayer;
                card.SetVolume();
                card.SetFace(false);
                obj.transform.localScale = new Vector3(baseCardScale, baseCardScale, 1);
                if (deckPlacer != null)
                {
                    obj.transform.position = deckPlacer.transform.position;
                    obj.transform.rotation = deckPlacer.transform.rotation;
                }
                deck.Add(card);
            }
    }

    public void ShuffleDeck()
    {
        var order = DeckOrder();
        DominoRules.ShuffleOnly(order, random);
        ApplyDeckOrder(order);

        var quest = G.O.QuestMode;
        if (questMode && quest != null)
        {
            if (quest.currentQuestType is 2 or 9)
            {
                var list = JSONNode.Parse(quest.currentQuestBonesList ?? "[]");
                int count = 0;
                if (list != null)
                    foreach (var item in list.Children)
                    {
                        count++;
                        int at = deck.FindIndex(c => c.name == item.Value);
                        if (at < 0) continue;
                        var tile = deck[at];
                        deck.RemoveAt(at);
                        deck.Insert(0, tile);
                    }
                questModePlayerDominoesOnHand = count;
            }
            else questModePlayerDominoesOnHand = dominoesOnHands;
        }

        if (DominoRules.IsCross(gameTypeID))
        {
            order = DeckOrder();
            DominoRules.BringDoubleIntoDeal(order, totalPlayers * dominoesOnHands, random);
            ApplyDeckOrder(order);
        }
    }

    int[] _order = Array.Empty<int>();
    readonly CardData?[] _byTile = new CardData?[Tiles.Count];

    /// <summary>The deck as tile numbers, in its order (a scratch array).</summary>
    int[] DeckOrder()
    {
        if (_order.Length != deck.Count) _order = new int[deck.Count];
        for (int i = 0; i < deck.Count; i++) _order[i] = TileOf(deck[i]);
        return _order;
    }

    void ApplyDeckOrder(int[] order)
    {
        foreach (var card in deck) _byTile[TileOf(card)] = card;
        for (int i = 0; i < order.Length; i++) deck[i] = _byTile[order[i]]!;
        Array.Clear(_byTile);
    }

    public IEnumerator DealCards() => DealCards(null);

    /// <summary>
    /// Deals the hands: the k-th seat of <paramref name="seatOrder"/> (seats 1 up when null) takes the deck's k-th
    /// share of tiles; an inactive seat is skipped but keeps its share, so every device dealing the same deck in
    /// the same turn order gives each player the same tiles.
    /// </summary>
    public IEnumerator DealCards(int[]? seatOrder)
    {
        yield return null;
        SetActivePlayerInit();
        bool dealtAny = false;
        for (int k = 0; k < totalPlayers; k++)
        {
            int n = seatOrder != null ? seatOrder[k] : k + 1;
            if (!IsActive(n)) continue;
            int h = dominoesOnHands;
            if (n == 1 && questMode && questModePlayerDominoesOnHand != 0) h = questModePlayerDominoesOnHand;
            if (h == 5) h = playersLeft == 2 ? 7 : 5;
            if (h > 0)
            {
                int start = k * h;
                if (questMode && questModePlayerDominoesOnHand != 0 && n > 1) start = questModePlayerDominoesOnHand + (n - 2) * h;
                var dealAt = DealPosition(n);
                var hand = PlayerAt(n);
                // The row laid out below, in this same step, places every tile of the hand; it measures the row on
                // the hand's first tile where that lies, so only a hand's first tile (or a hand no row is laid out
                // for) needs the deal's place.
                bool rowLaidOut = n == 1 ? cardLayer != null : SeatObject(n) != null;
                for (int i = start; i < start + h && i < deck.Count; i++)
                {
                    var tile = deck[i];
                    if (tile.status != CardData.Status.inDeck) continue;
                    if (!rowLaidOut || hand is not { cards.Count: > 0 }) tile.transform.position = dealAt;
                    // The boneyard's count is shown once the hands are dealt, not counted again for every tile.
                    if (TakeIntoHand(tile, n)) dealtAny = true;
                }
            }
            if (n > 1) LayOutBotHand(n);
        }
        if (dealtAny) UpdateMarketPlaceCount();
        StartRoutine(SortDeck("sort_ended", 0));

        foreach (var tile in deck)
        {
            if (tile.status != CardData.Status.inDeck || marketplaceGroup == null) continue;
            tile.gameObject.SetParent(marketplaceGroup);
            tile.transform.localScale = new Vector3(marketPlaceDominoScale, marketPlaceDominoScale, 1);
        }

        ApplyDealGadgets();
        if (questRoundEnd != null) yield return questRoundEnd.BeforeFirstTurn();
        FirstTurn();
    }

    Vector3 DealPosition(int n)
    {
        if (n == 1)
        {
            var left = playerDominoLeftMarker?.transform.position ?? Vector3.Zero;
            return left + new Vector3(engine.screen.width / 2, 0, 0);
        }
        var seat = SeatObject(n);
        return (seat?.transform.position ?? Vector3.Zero) + new Vector3(0, 200 * globalScale, 0);
    }

    public void UpdateCardStatus(CardData? tile, int player)
    {
        if (tile != null && TakeIntoHand(tile, player)) UpdateMarketPlaceCount();
    }

    /// <summary>A tile joins a seat's hand (the boneyard's count is left to the caller); false when there is no such seat.</summary>
    bool TakeIntoHand(CardData tile, int player)
    {
        if (player == 0) return false;
        var p = PlayerAt(player);
        if (p == null) return false;
        p.cards.Add(tile);
        p.cardsOnHands = p.cards.Count;
        tile.player = player;
        tile.isDraggable = false;
        tile.status = CardData.Status.onHands;
        tile.SetFace(player == 1 || openBotCards);
        var counter = SeatCounter(player);
        if (counter != null) counter.text = CountText(p.cardsOnHands);
        if (player == whatPlayerIsMakingTurn) tile.isDraggable = true;
        return true;
    }

    public void ResetCardStatus(CardData tile)
    {
        tile.SetGrey(false);
        if (tile.frontRef != null) Unturn(tile.frontRef.transform);
        if (tile.volumeRef != null) Unturn(tile.volumeRef.transform);
        tile.alpha = 1;
        var t = tile.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        if (cardLayer != null)
        {
            // A tile already in the hand layer only moves to its end, where re-parenting would put it: its parent
            // and its activity stay, so nothing under it needs to be walked again.
            if (tile.gameObject.parent == cardLayer) t.SetAsLastSibling();
            else tile.gameObject.SetParent(cardLayer);
        }
        t.size = TileSize;
        tile.closedForCrossMode = false;
        tile.player = 0;
        tile.isDraggable = false;
        tile.status = CardData.Status.inDeck;
        tile.SetFace(false);
        Unturn(t);
        tile.valueForNextTurn = 0;
        tile.deckLine = -10;
        tile.direction = "right";
        if (tile.isChecked) tile.SetChecked(false);
        tile.SetSelected(false);
    }

    /// <summary>
    /// Turns a transform back to no rotation. Most already have none, and those are left as they are (the angles'
    /// bits are those the setter would store), so the reset does not normalise three angles for nothing.
    /// </summary>
    static void Unturn(Transform t)
    {
        var e = t.localEulerAngles;
        if (BitConverter.SingleToInt32Bits(e.X) != 0 || BitConverter.SingleToInt32Bits(e.Y) != 0 || BitConverter.SingleToInt32Bits(e.Z) != 0)
            t.localEulerAngles = Vector3.Zero;
    }

    public void RemoveCardsFromPlayer(int player)
    {
        var p = PlayerAt(player);
        if (p == null) return;
        for (int i = p.cards.Count - 1; i >= 0; i--)
        {
            var tile = p.cards[i];
            tile.status = CardData.Status.onTable;
            tile.player = 0;
            tile.isDraggable = false;
            p.cards.RemoveAt(i);
        }
        p.cardsOnHands = p.cards.Count;
    }

    /// <summary>The number of tiles in the boneyard.</summary>
    public int MarketplaceTiles()
    {
        int n = 0;
        foreach (var t in deck) if (t.status == CardData.Status.inDeck) n++;
        return n;
    }

    public void UpdateMarketPlaceCount()
    {
        if (marketplaceCount != null) marketplaceCount.text = CountText(MarketplaceTiles());
    }

    static readonly string[] _counts = Enumerable.Range(0, 29).Select(i => i.ToString()).ToArray();
    static string CountText(int n) => n >= 0 && n < _counts.Length ? _counts[n] : n.ToString();

    /// <summary>Lays out seat 1's hand between its markers, shrinking a long hand to fit.</summary>
    /// <param name="greyAfter">
    /// False where the caller greys the row itself right after: the row is then greyed here only when the layout
    /// waited on the way.
    /// </param>
    public virtual IEnumerator SortDeck(string postSortStatus, float delay, bool greyAfter = true)
    {
        bool waited = false;
        // The pause lets a drawn tile be seen arriving before the row closes up; without motion nothing arrives,
        // so the row is laid out at once and a time-warped game spends no frame waking for it.
        if (delay > 0 && !engine.instantMotion) { waited = true; yield return new WaitSeconds(delay); }
        var hand = PlayerAt(1);
        if (hand != null && hand.cards.Count > 0 && cardLayer != null)
        {
            foreach (var tile in hand.cards)
            {
                if (tile.gameObject.parent != cardLayer) tile.gameObject.SetParent(cardLayer, true);
                tile.transform.localScale = new Vector3(baseCardScale, baseCardScale, 1);
            }
            float W = MarkerSpan(out var centre);
            float w = TileWidth(hand.cards[0]);
            int k = hand.cards.Count;
            PlaceRow(hand.cards, centre, w);
            if (k >= 8)
            {
                float layerScale = cardLayer.transform.lossyScale.X;
                float R = RowWidth(w, k, layerScale);
                if (R > W)
                {
                    float step = W / R / 60f;
                    for (int i = 0; i < 60 && R > W; i++)
                    {
                        foreach (var tile in hand.cards)
                        {
                            var s = tile.transform.localScale;
                            tile.transform.localScale = new Vector3(s.X - step, s.Y - step, 1);
                        }
                        w = TileWidth(hand.cards[0]);
                        PlaceRow(hand.cards, centre, w);
                        R = RowWidth(w, k, layerScale);
                        if (!engine.instantMotion) { waited = true; yield return new WaitSeconds(0.01f); }
                    }
                }
            }
        }
        if (greyAfter || waited) SetGreyForPlayerDominoes();
        EventListener(postSortStatus);
    }

    float RowWidth(float w, int k, float layerScale) => w * k + (distanceBetweenDominoes - 1) * k * layerScale;

    float MarkerSpan(out Vector3 centre)
    {
        var l = playerDominoLeftMarker?.transform.position ?? Vector3.Zero;
        var r = playerDominoRightMarker?.transform.position ?? new Vector3(engine.screen.width, 0, 0);
        centre = (l + r) / 2;
        return MathF.Abs(r.X - l.X);
    }

    readonly Vector3[] _tileCorners = new Vector3[4];

    float TileWidth(CardData tile)
    {
        GetObjectCorners(tile.gameObject, _tileCorners);
        return MathF.Abs(_tileCorners[2].X - _tileCorners[0].X);
    }

    void PlaceRow(List<CardData> cards, Vector3 centre, float w)
    {
        float d = distanceBetweenDominoes * (cardLayer?.transform.lossyScale.X ?? 1);
        int k = cards.Count;
        for (int i = 0; i < k; i++)
        {
            var tile = cards[i];
            float x = centre.X - (w + d) * (k - 1) / 2f + (w + d) * i;
            tile.transform.position = new Vector3(x, centre.Y, 0);
            tile.isDraggable = tile.player == 1;
        }
    }

    /// <summary>Lays out a bot's hand in a small row under its name.</summary>
    public IEnumerator AISortDeck(int botNumber, float delay)
    {
        // As for seat 1's row: without motion there is no arrival to wait for.
        if (delay > 0 && !engine.instantMotion) yield return new WaitSeconds(delay);
        LayOutBotHand(botNumber);
    }

    // Each bot seat's name strip and its name, looked up once per seat object.
    readonly (SceneObject? username, SceneObject? profile)[] _botSeatParts = new (SceneObject?, SceneObject?)[DominoGame.Seats];
    readonly SceneObject?[] _botSeatPartsOf = new SceneObject?[DominoGame.Seats];

    /// <summary>Lays out a bot's hand in a small row under its name, now.</summary>
    public void LayOutBotHand(int botNumber)
    {
        var hand = PlayerAt(botNumber);
        var seat = SeatObject(botNumber);
        if (hand == null || hand.cards.Count == 0 || seat == null) return;
        var parts = _botSeatParts[botNumber];
        if (!ReferenceEquals(_botSeatPartsOf[botNumber], seat) || parts.username is { alive: false })
        {
            _botSeatParts[botNumber] = parts = (seat.Find("Profile/Username"), seat.Find("Profile"));
            _botSeatPartsOf[botNumber] = seat;
        }
        var (username, profile) = parts;
        username?.SetActive(!openBotCards);
        profile?.SetActive(!openBotCards);
        foreach (var tile in hand.cards)
        {
            if (openBotCards) { tile.SetFace(true); tile.alpha = 1; }
            else tile.alpha = 0;
            tile.transform.localScale = new Vector3(botDominoScale, botDominoScale, 1);
        }
        float w = TileWidth(hand.cards[0]);
        float d = distanceBetweenDominoes * (cardLayer?.transform.lossyScale.X ?? 1);
        int k = hand.cards.Count;
        float y = (username ?? seat).transform.position.Y;
        float cx = seat.transform.position.X;
        // The tiles share a parent, whose matrices moving its children leaves standing: its inverse is read once
        // for the row, not once a tile, and each place goes through it as setting the world position would.
        Transform? parent = null;
        Matrix4x4 toLocal = Matrix4x4.Identity;
        for (int i = 0; i < k; i++)
        {
            float x = cx - (w + d) * (k - 1) / 2f + (w + d) * i;
            var t = hand.cards[i].transform;
            var world = new Vector3(x, y, 0);
            var p = t.parent;
            if (p == null) { t.localPosition = world; continue; }
            if (!ReferenceEquals(p, parent)) { parent = p; toLocal = p.worldToLocalMatrix; }
            t.localPosition = Vector3.Transform(world, toLocal);
        }
    }
}
