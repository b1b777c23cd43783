# Builds the sample game into artifacts/sample. Source it after common.sh.

sample=$artifacts/sample
# The sample's own key for signing its updates: made on the first build, kept out of the repository.
sample_key=$artifacts/keys/sample-update.pem
# The key with which the sample's server proves itself the realm's to its clients, who carry its public half in the
# package: made on the first build, readable by its owner alone, so that a process of another user that listens on a
# port the server has left cannot.
realm_key=$artifacts/keys/sample-realm.pem

# Runs a command unless none of the paths before "--" has changed since it last succeeded.
when_stale() {
  local stamp=$artifacts/stamps/$1 inputs=()
  shift
  while [ "$1" != -- ]; do
    inputs+=("$1")
    shift
  done
  shift
  [ ! -e "$stamp" ] || [ -n "$(find "${inputs[@]}" -newer "$stamp" -print -quit)" ] || return 0

  # Stamped from before the command, so that an edit made meanwhile still counts.
  mkdir -p "$artifacts/stamps"
  touch "$stamp.new"
  "$@" || exit
  mv "$stamp.new" "$stamp"
}

build_programs() {
  echo "Building…" >&2
  build "$root/Tolven.Sample.slnf"
  publish_client
}

# The client that ./run, ./tour and ./bench start is compiled ahead of time, together with the runtime that it carries,
# so that a start compiles little. It is built apart from the client that tests load, which uses the shared runtime.
client_program=$artifacts/publish/Tolven.Client/release_own_runtime/Tolven.Client
publish_client() {
  local output
  output=$(dotnet publish "$root/src/Tolven.Client" -c Release -v quiet -tl:off 2>&1) ||
    fail "$(awk '!seen[$0]++' <<<"$output")"
}

# Leaves what comes with the application in $sample/packaged, and the update server's files in $sample/published.
prepare_sample() {
  local packer art content=("$root/samples/content" "$sample/art" "$sample/schema")
  packer=$(program Tolven.Packer)
  art=$(program Tolven.SampleArt)
  mkdir -p "${content[@]}"
  (
    flock 9
    when_stale build "$root"/{src,tools,native,samples/config} "$root"/samples/Tolven.* "$root"/Directory.* -- build_programs 9>&-
    when_stale art "$art.dll" -- "$art" "$sample/art"
    make_key "$packer" "$sample_key"
    make_key "$packer" "$realm_key"
    when_stale pack "$(dirname "$packer")" "$sample_key" "$realm_key" "${content[@]}" -- \
      "$packer" "${content[@]}" --output "$sample/bundles" --package "$sample/packaged" --server "$sample/published/Android" \
      --signing-key "$sample_key" --realm-key "$realm_key"
    cp -ru "$sample/art/web" "$sample/published/"
  ) 9>"$sample/lock"
}

# Makes the private key $2 with the packer $1, unless a whole one is there already: a file that holds no key, as one
# that a stopped build left half written, is made anew. The packer writes it under another name, readable by its owner
# alone from the start, and only a whole key takes the name, so that the key is there whole or not at all.
make_key() {
  local packer=$1 key=$2 new=$2.new
  if [ -e "$key" ]; then
    # Without openssl no key can be told whole, and a whole one must not be made anew for that.
    command -v openssl >/dev/null ||
      fail "openssl, which tells whether $key holds a whole key, is not installed: install it and start again."
    openssl pkey -in "$key" -passin pass: -noout </dev/null 2>/dev/null && return
    echo "$key holds no whole key: a new one is made." >&2
  fi
  rm -f "$new"
  "$packer" key "$new" >/dev/null && sync "$new" && mv -f "$new" "$key" ||
    fail "The key $key could not be made."
}

# The sample server's command line, keeping its ports and its accounts database in the folder $1, so that a server
# started again with the same folder answers where its clients left it, and knows them still. Sets server_command.
server_command_for() {
  server_command=("$(program Tolven.SampleServer)" --files "$sample/published" --ports "$1/ports" --store "$1"
    --realm-key "$realm_key" "${@:2}")
}

# Waits for a server's first line, "files ADDRESS", in its log. Sets server.
read_server_address() {
  local line tries=0
  while ! line=$(grep -m1 '^files ' "$1" 2>/dev/null); do
    kill -0 "$2" 2>/dev/null && [ $((tries += 1)) -lt 600 ] || fail "The sample server did not start: $(tail -n 5 "$1")"
    sleep 0.1
  done
  server=${line#files }
}

# Starts a sample server for a tour, which stops when this script does. Sets server, server_pid and, for the tour to
# start it again, exports its command line as TOLVEN_SAMPLE_SERVER; for the tour's control requests, exports the file
# in which the server keeps their secret as TOLVEN_SAMPLE_CONTROL. A player's ./run is told neither.
start_server() {
  local folder=$1 log=$1/server.log
  mkdir -p "$folder"
  server_command_for "$folder" --stop-when-idle 30 --valley-hour 9
  printf -v TOLVEN_SAMPLE_SERVER '%q ' "${server_command[@]}"
  export TOLVEN_SAMPLE_SERVER TOLVEN_SAMPLE_CONTROL=$folder/control-secret
  "${server_command[@]}" >"$log" 2>&1 &
  server_pid=$!
  trap 'kill "$server_pid" 2>/dev/null && wait "$server_pid" || true' EXIT
  read_server_address "$log" "$server_pid"
}

# The folder of the server that ./run joins or starts: its accounts, ports, log and the marks of its clients. The
# endurance benchmarks give each of their lanes one of its own.
realm=${TOLVEN_SAMPLE_REALM:-$sample/realm}

# Joins the server of another ./run, or starts one that outlives this script: it stays while any client is connected,
# and stops by itself a minute after the last has gone. Its accounts, ports and log are in $realm. Joining and stopping
# are decided under one lock: the server decides to stop only while it holds the lock, and keeps it until it has gone,
# so a server found running under the lock sees this script's mark before it could stop.
join_or_start_server() {
  local folder=$realm record=$realm/server log=$realm/server.log
  mkdir -p "$folder"
  exec {lock}>"$folder/lock"
  # Held by another ./run while it starts a server, or by a server from deciding to stop until it has gone.
  flock -w 120 "$lock" ||
    fail "The sample server of $folder has been starting or stopping for two minutes; end the process named first in $record and try again."
  if ! { [ -e "$record" ] && read -r server_pid server <"$record" && serves_this_checkout "$server"; }; then
    # Something answers where the record says, but not as the realm's server: perhaps a process of another user, on a
    # port that the realm's server has left. The realm's own starts, on other ports where those are taken.
    if [ -n "${server:-}" ] && curl -sS --max-time 10 --noproxy '*' -o /dev/null "$server" 2>/dev/null &&
      ! proves_this_realm "$server"; then
      echo "The server on port ${server##*:} is not this realm's. This realm's own server starts instead." >&2
    fi
    server_command_for "$folder" --stop-when-idle 60 --stay-while-running "$folder/clients" --stop-lock "$folder/lock"
    setsid "${server_command[@]}" >"$log" 2>&1 </dev/null {lock}>&- &
    server_pid=$!
    read_server_address "$log" "$server_pid"
    echo "$server_pid $server" >"$record"
  fi
  mark_client
  exec {lock}>&-
}

# Whether the server at the address $1 is this realm's and answers with this checkout's update files. A process that
# is alive is not enough: a server stopped by its id may linger a moment, and one started through another path to this
# checkout serves other files, or none, and a client that joined either would ask it for its version file for good.
# Nor are the files: anyone may copy them, and serve them on a port that a stopped server has left.
serves_this_checkout() {
  local ours=$sample/published/Android/NewVersion.txt
  [ -f "$ours" ] && proves_this_realm "$1" &&
    curl -fsS --max-time 10 --noproxy '*' "${1%/}/Android/NewVersion.txt" 2>/dev/null | cmp -s - "$ours"
}

# Whether the server at the address $1 signs a fresh challenge, with its port, by the realm key: the check that the
# client makes before it sends a server anything secret. The key's public half is the one in the package.
proves_this_realm() {
  local address=${1%/} key=$sample/packaged/RealmKey.pem challenge work proved=1
  [ -f "$key" ] || return 1
  challenge=$(od -An -N32 -tx1 /dev/urandom | tr -d ' \n')
  work=$(mktemp -d)
  printf 'Tolven realm proof\nweb\n%s\n%s' "${address##*:}" "$challenge" >"$work/statement"
  # An answer is a signature of 96 characters at most: a longer one, or one without a length, is cut at 4 KiB, so that
  # what a process on a left port sends costs no more than that.
  if curl -fsS --max-time 10 --max-filesize 4096 --noproxy '*' "$address/realm/proof?challenge=$challenge" 2>/dev/null |
    head -c 4096 | base64 -d >"$work/signature" 2>/dev/null; then
    openssl dgst -sha256 -verify "$key" -signature "$work/signature" "$work/statement" >/dev/null 2>&1 && proved=0
  fi
  rm -rf "$work"
  return $proved
}

# Marks this script as a running client, so that the server of join_or_start_server stays while its player waits at
# the login window, where the client holds no connection. The mark goes when the script ends; the server sweeps a mark
# whose process has gone. Made under the lock of join_or_start_server.
mark_client() {
  mkdir -p "$realm/clients"
  client_mark=$realm/clients/$$
  : >"$client_mark"
  trap 'rm -f "$client_mark"' EXIT
}

# A data folder that no other client of ./run is using, so that a second client on this machine is a second player:
# the first takes data, the next data2, and so on. Sets data; the folder stays claimed while this script runs.
claim_data() {
  local number=1 lock
  data=$sample/data
  while exec {lock}>"$data.lock" && ! flock -n "$lock"; do
    exec {lock}>&-
    number=$((number + 1))
    data=$sample/data$number
  done
}

# The client's command line for the sample. Later options override these.
sample_client() {
  client=("$client_program" --content "$sample/packaged" --device "$root/samples/device.json" --set "Server=$server")
}
